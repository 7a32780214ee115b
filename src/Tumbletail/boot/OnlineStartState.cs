namespace Tumbletail.Boot;

/// <summary>The way of a game process to the room service.</summary>
public enum OnlineStartState
{
    /// <summary>Waiting for the backend account (the anonymous login of a new device).</summary>
    SigningIn,
    /// <summary>The room service is being connected with the account's token.</summary>
    Connecting,
    /// <summary>At the room service's master: rooms can be created and joined.</summary>
    Online,
    /// <summary>Was online; the room connection dropped and waits to be made again.</summary>
    Disconnected,
    /// <summary>Something on the way failed; rooms are made on this machine only.</summary>
    Offline,
}
