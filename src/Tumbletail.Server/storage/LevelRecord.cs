/*
 * Holds one level row without its owner, as LevelRepository reads it.
 */
namespace Tumbletail.Server.Storage;

public sealed record LevelRecord(string Name, bool LifeStar, bool TimeStar, bool CarrotStar, bool IsCompleted);
