namespace Tumbletail.Protocol.Rooms;

/// <summary>
/// Joins some open, visible room of a lobby that matches. <paramref name="MaxPlayers"/> 0 matches any size;
/// <paramref name="SqlFilter"/> applies in SQL lobbies only and may name lobby-listed keys only;
/// <paramref name="ExpectedUsers"/> need free places in the chosen room, which keeps them.
/// </summary>
public sealed record JoinRandomRequest(
    Dictionary<string, byte[]>? ExpectedProperties,
    byte MaxPlayers,
    byte MatchingType,
    LobbyData? Lobby,
    string? SqlFilter,
    string[]? ExpectedUsers);
