using System.Text.Json.Nodes;

namespace Larkmoor;

/// <summary>
/// Base of requests that process their reply before the caller sees it: a subclass hands
/// <see cref="_OnResponded"/> to the transport, which runs <see cref="OnResponded"/> and then <see cref="OnReady"/>.
/// </summary>
public class WebRequest
{
    public ResponseCallback? OnReady { get; set; }

    public virtual void Request(string token) { }

    protected virtual void OnResponded(ResponseType responseType, JsonNode? value) { }

    protected void _OnResponded(ResponseType responseType, JsonNode? value)
    {
        OnResponded(responseType, value);
        OnReady?.Invoke(responseType, value);
    }
}
