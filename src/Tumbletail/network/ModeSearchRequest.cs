using Tumbletail.Services.Rooms;

namespace Tumbletail.Network;

/// <summary>
/// What a mode panel asks the search for: a room with these options (maximum players, the listed keys and the mode in
/// its properties, user ids published), the level to load once it is full, the party's user ids to keep places for,
/// and what to do when the search closes without a load.
/// </summary>
public sealed record ModeSearchRequest(RoomOptions RoomOptions, string LoadScene, IReadOnlyList<string> PartyUserIds, Action? OnClose);
