namespace Tumbletail.Protocol.Rooms;

/// <summary>Kinds of lobby a room can be listed in.</summary>
public static class LobbyKind
{
    /// <summary>Random joins match on expected properties only.</summary>
    public const byte Default = 0;
    /// <summary>Random joins may also pass a filter over the room's lobby-listed properties.</summary>
    public const byte Sql = 2;
}
