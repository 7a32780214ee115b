using Tumbletail.Protocol.Rooms;
using Tumbletail.Server.Rooms.Filter;

namespace Tumbletail.Server.Rooms;

/// <summary>
/// What a random join asks for, with its values already decoded and its filter parsed, and the test of one room
/// against it. The same test runs twice: on the lobby index to pick a candidate, and in the room's own turn.
/// </summary>
internal sealed record RoomSearch(
    LobbyData Lobby,
    int MaxPlayers,
    IReadOnlyDictionary<string, object?> ExpectedProperties,
    LobbyFilter? Filter,
    string Joiner,
    IReadOnlyCollection<string> Party,
    byte MatchingType)
{
    /// <summary>The key a random join may use to ask for a room size among the expected properties.</summary>
    public const string MaxPlayersKey = "_MaxPlayers";

    public bool Matches(RoomListing room)
    {
        if (!room.IsOpen || !room.IsVisible || room.Lobby != Lobby) return false;
        if (MaxPlayers != 0 && room.MaxPlayers != MaxPlayers) return false;
        var newParty = Party.Count(u => u != Joiner);
        if (room.FreePlaces(Joiner, Party) < 1 + newParty) return false;
        foreach (var (key, expected) in ExpectedProperties)
        {
            if (key == MaxPlayersKey) continue;
            if (!room.ListedProperties.TryGetValue(key, out var actual) || !SameValue(actual, expected)) return false;
        }
        return Filter == null || Filter.Matches(room.ListedProperties);
    }

    private static bool SameValue(object? actual, object? expected) => (actual, expected) switch
    {
        (null, null) => true,
        (string a, string b) => a == b,
        (byte or short or int or long, byte or short or int or long) => Convert.ToInt64(actual, System.Globalization.CultureInfo.InvariantCulture) == Convert.ToInt64(expected, System.Globalization.CultureInfo.InvariantCulture),
        _ => Equals(actual, expected),
    };
}
