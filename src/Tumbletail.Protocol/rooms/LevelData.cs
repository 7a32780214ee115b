namespace Tumbletail.Protocol.Rooms;

/// <summary>
/// The scene the room master has loaded for the room: by name when <paramref name="SceneName"/> is set, otherwise by
/// build index. <paramref name="LoadId"/> grows with every load so a client can tell a new load from one it has done.
/// </summary>
public sealed record LevelData(string? SceneName, int SceneIndex, int LoadId);
