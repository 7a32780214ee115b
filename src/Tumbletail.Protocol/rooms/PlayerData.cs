namespace Tumbletail.Protocol.Rooms;

/// <summary>A member of a room. <paramref name="UserId"/> is null for others unless the room publishes user ids.</summary>
public sealed record PlayerData(int ActorNumber, string Nickname, string? UserId, bool IsInactive, Dictionary<string, byte[]> Properties);
