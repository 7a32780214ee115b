using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Tumbletail.Engine.Diagnostics;

namespace Larkmoor;

/// <summary>
/// The outcome rules of a reply:
/// <code>
/// transport error                        → ClientError, no value
/// body parses,  status 200..206          → Success, parsed
/// body parses,  other status             → RequestError, parsed
/// no parse, empty body, status good      → Success, no value
/// no parse, status 404                   → PageNotFound, no value
/// no parse, anything else                → ParseError, no value
/// </code>
/// The status is 200 unless "REAL_STATUS" names one (its first word). A header whose first word is no integer
/// counts as a status that is not good. A body starting with "[" is read as an array, any other as an object.
/// </summary>
public static class ResponseClassifier
{
    public static (ResponseType Type, JsonNode? Value) Classify(BackendReply reply, Log log)
    {
        if (reply.TransportError != null)
        {
            log.Error(reply.TransportError);
            return (ResponseType.ClientError, null);
        }
        var status = StatusOf(reply.RealStatus);
        var good = status is >= 200 and <= 206;
        try
        {
            var value = Parse(reply.Body);
            return (good ? ResponseType.Success : ResponseType.RequestError, value);
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or ArgumentException)
        {
            if (good && reply.Body.Length == 0) return (ResponseType.Success, null);
            if (!good && status == 404)
            {
                log.Warning("Page not found: " + reply.Url);
                return (ResponseType.PageNotFound, null);
            }
            log.Info("Could not parse the response, request.text=" + reply.Body);
            log.Info("Exception=" + e.Message);
            return (ResponseType.ParseError, null);
        }
    }

    /// <summary>200 without the header; the header's first word otherwise; -1 when that word is not an integer.</summary>
    public static int StatusOf(string? realStatus)
    {
        if (realStatus == null) return 200;
        var firstWord = realStatus.Split(' ')[0];
        return int.TryParse(firstWord, NumberStyles.None, CultureInfo.InvariantCulture, out var status) ? status : -1;
    }

    private static JsonNode Parse(string body)
    {
        if (body.StartsWith('[')) return JsonNode.Parse(body) as JsonArray ?? throw new JsonException("not a JSON array");
        return JsonNode.Parse(body) as JsonObject ?? throw new JsonException("not a JSON object");
    }
}
