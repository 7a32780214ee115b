namespace Tumbletail.Content.Scenes;

/// <summary>Who meets where to play which level: the room's name, how many players it waits for, and an optional scripted player.</summary>
internal sealed record RoomLevelSettings(string Level, string Room, int Players, string? Bot);
