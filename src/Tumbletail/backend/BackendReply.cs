namespace Larkmoor;

/// <summary>
/// What came back for one request before it is classified: an error the transport itself reports (no connection,
/// a time-out, an HTTP error status), or the reply's "REAL_STATUS" header and body.
/// </summary>
public sealed record BackendReply(string Url, string? TransportError, string? RealStatus, string Body)
{
    public static BackendReply Failed(string url, string error) => new(url, error, null, "");
}
