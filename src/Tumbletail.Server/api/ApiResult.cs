using System.Text.Json;
using Microsoft.AspNetCore.WebUtilities;

namespace Tumbletail.Server.Api;

/// <summary>
/// A reply in the game's transport form: the real status in the header REAL_STATUS ("404 Not Found"), the HTTP
/// status 200 (so that the game reads the body of an error), and a JSON body, or a plain text body where the game
/// must see something that is not JSON.
/// </summary>
public sealed class ApiResult : IResult
{
    public const string RealStatusHeader = "REAL_STATUS";

    private readonly int status;
    private readonly int transportStatus;
    private readonly object? json;
    private readonly string? text;

    private ApiResult(int status, int transportStatus, object? json, string? text)
    {
        this.status = status;
        this.transportStatus = transportStatus;
        this.json = json;
        this.text = text;
    }

    public static ApiResult Ok(object body) => new(200, 200, body, null);

    /// <summary>A success the game reads as "no value": {}.</summary>
    public static ApiResult Empty() => new(200, 200, EmptyObject, null);

    public static ApiResult Error(ApiException e) => new(e.Status, e.TransportStatus, new ApiError(e.Error, e.Message), null);

    /// <summary>Not found with a body that is not JSON: the game's outcome PageNotFound.</summary>
    public static ApiResult NotFound(string message) => new(404, 200, null, message);

    public async Task ExecuteAsync(HttpContext httpContext)
    {
        var response = httpContext.Response;
        response.StatusCode = transportStatus;
        response.Headers[RealStatusHeader] = $"{status} {ReasonPhrases.GetReasonPhrase(status)}";
        if (text != null)
        {
            response.ContentType = "text/plain; charset=utf-8";
            await response.WriteAsync(text);
            return;
        }
        response.ContentType = "application/json; charset=utf-8";
        await JsonSerializer.SerializeAsync(response.Body, json, json!.GetType(), ApiJson.Options, httpContext.RequestAborted);
    }

    private static readonly Dictionary<string, string> EmptyObject = [];

    private sealed record ApiError(
        [property: System.Text.Json.Serialization.JsonPropertyName("error")] string Error,
        [property: System.Text.Json.Serialization.JsonPropertyName("message")] string Message);
}
