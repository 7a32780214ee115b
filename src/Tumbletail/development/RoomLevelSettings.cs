namespace Tumbletail.Development;

/// <summary>
/// Who meets where to play which level: the room's name, how many players it waits for, an optional scripted player,
/// and whether the run goes on to a last frame given from outside (a screenshot) instead of ending with the others.
/// </summary>
internal sealed record RoomLevelSettings(string Level, string Room, int Players, string? Bot, bool StayToLastFrame = false, string? ScreenshotPath = null);
