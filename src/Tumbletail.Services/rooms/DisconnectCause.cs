namespace Tumbletail.Services.Rooms;

/// <summary>Why the room client lost (or never got) its connection.</summary>
public enum DisconnectCause
{
    None,
    /// <summary>The server's host name could not be looked up at connect; the game then plays offline.</summary>
    DnsExceptionOnConnect,
    /// <summary>The server could not be reached or refused the connection at connect.</summary>
    ExceptionOnConnect,
    /// <summary>The backend token was missing or not accepted.</summary>
    InvalidAuthentication,
    /// <summary>The server refused the greeting (for example an unusable application version).</summary>
    InvalidVersion,
    /// <summary>The connection broke after it was made.</summary>
    ConnectionLost,
    /// <summary>The server closed the connection.</summary>
    DisconnectByServer,
    /// <summary>The game asked to disconnect.</summary>
    DisconnectByClientLogic,
}
