namespace Tumbletail.Server.Auth;

/// <summary>A user the server has recognised from a backend token.</summary>
public sealed record AuthenticatedUser(long UserId, string Username);

/// <summary>
/// Turns a backend token into the user it belongs to. The hubs call it on connect, so that the user id of a
/// connection always comes from the server and never from what the client claims.
/// </summary>
public interface IUserTokenValidator
{
    ValueTask<AuthenticatedUser?> ValidateAsync(string token, CancellationToken cancellationToken = default);
}
