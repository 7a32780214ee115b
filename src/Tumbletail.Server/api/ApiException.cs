namespace Tumbletail.Server.Api;

/// <summary>
/// A request the server refuses: becomes a JSON error {"error", "message"} with the status in REAL_STATUS.
/// <see cref="TransportStatus"/> is the HTTP status itself, 200 unless the game must see a transport-level error.
/// </summary>
public sealed class ApiException(int status, string error, string message, int transportStatus = 200) : Exception(message)
{
    public int Status { get; } = status;
    public string Error { get; } = error;
    public int TransportStatus { get; } = transportStatus;

    public static ApiException BadRequest(string message) => new(400, "bad_request", message);
    public static ApiException Unauthorized(string message) => new(401, "unauthorized", message);
    public static ApiException Conflict(string error, string message) => new(409, error, message);
}
