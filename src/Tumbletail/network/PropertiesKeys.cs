namespace Tumbletail.Network;

/// <summary>Keys of the room properties that matchmaking lists and filters on.</summary>
public static class PropertiesKeys
{
    /// <summary>The room's game mode, a <see cref="GameModes"/> value as a 32-bit integer.</summary>
    public const string MODE = "C0";
    /// <summary>Reserved for a map choice; no room sets it.</summary>
    public const string MAP = "C1";
    /// <summary>The room's maximum number of players, as a byte.</summary>
    public const string SIZE = "C2";
}
