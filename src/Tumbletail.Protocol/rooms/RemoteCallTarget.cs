namespace Tumbletail.Protocol.Rooms;

/// <summary>Who receives a remote call.</summary>
public static class RemoteCallTarget
{
    /// <summary>Every member, the sender included, all in the same order.</summary>
    public const byte All = 0;
    public const byte Others = 1;
}
