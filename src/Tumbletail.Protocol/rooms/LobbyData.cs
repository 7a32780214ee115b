namespace Tumbletail.Protocol.Rooms;

/// <summary>A lobby by name and <see cref="LobbyKind"/>; the empty name is the default lobby.</summary>
public sealed record LobbyData(string Name, byte Kind);
