using System.Net;
using System.Text.Json.Nodes;

namespace Tumbletail.Server.Tests.Api;

/// <summary>A backend reply as the game sees it: transport status, the REAL_STATUS header, the body and its JSON.</summary>
public sealed record ApiReply(HttpStatusCode Transport, string? RealStatusHeader, string Body)
{
    /// <summary>The status the game acts on: the first word of REAL_STATUS, else the transport status.</summary>
    public int Status => RealStatusHeader is { } h ? int.Parse(h.Split(' ')[0]) : (int)Transport;

    public JsonNode? Json => Body.Length == 0 ? null : JsonNode.Parse(Body);

    public string? Error => Json?["error"]?.GetValue<string>();

    public ApiReply AssertOk()
    {
        Assert.True(Transport == HttpStatusCode.OK && Status == 200, $"expected 200, got {(int)Transport}/{RealStatusHeader}: {Body}");
        return this;
    }

    /// <summary>A refusal in the protocol's form: HTTP 200, the real status in REAL_STATUS, a JSON error body.</summary>
    public ApiReply AssertRefused(int status, string? error = null)
    {
        Assert.Equal(HttpStatusCode.OK, Transport);
        Assert.Equal(status, Status);
        Assert.NotNull(Json?["message"]);
        if (error != null) Assert.Equal(error, Error);
        return this;
    }
}
