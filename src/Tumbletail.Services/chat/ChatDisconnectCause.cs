namespace Tumbletail.Services.Chat;

public enum ChatDisconnectCause
{
    None = 0,
    /// <summary><see cref="ChatClient.Disconnect"/> was called.</summary>
    DisconnectByClientLogic = 1,
    /// <summary>The server refused the token.</summary>
    AuthenticationFailed = 2,
    /// <summary>The server could not be reached or refused the connection for another reason.</summary>
    ServerUnreachable = 3,
    /// <summary>An open connection broke or the server closed it.</summary>
    ConnectionLost = 4,
}
