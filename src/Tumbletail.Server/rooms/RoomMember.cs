using Tumbletail.Protocol.Rooms;

namespace Tumbletail.Server.Rooms;

/// <summary>A player of a room. An inactive member has no connection but keeps his actor number and place.</summary>
internal sealed class RoomMember(int actorNumber, RoomConnection connection)
{
    public int ActorNumber { get; } = actorNumber;
    public string UserId { get; } = connection.UserId;
    public string Nickname { get; set; } = connection.Nickname;
    public RoomConnection? Connection { get; set; } = connection;
    public bool IsInactive => Connection == null;
    /// <summary>Bumped on every deactivation so a stale expiry timer can tell it is stale.</summary>
    public int InactiveGeneration { get; set; }
    public Dictionary<string, byte[]> Properties { get; } = new(StringComparer.Ordinal);

    public PlayerData ToData(bool showUserId) =>
        new(ActorNumber, Nickname, showUserId ? UserId : null, IsInactive, new Dictionary<string, byte[]>(Properties, StringComparer.Ordinal));
}
