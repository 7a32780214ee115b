using Larkmoor;

namespace Tumbletail.Level;

/// <summary>The stars (called medals in the lobby) the player holds: up to three per story level record.</summary>
public static class LevelStars
{
    /// <summary>Only records whose name holds this count: the story levels.</summary>
    public const string STORY_MARK = "Level";

    public static int Count(IEnumerable<BunnyLevel> records)
    {
        var count = 0;
        foreach (var record in records)
        {
            if (!record.name.Contains(STORY_MARK, StringComparison.Ordinal)) continue;
            if (record.carrot_star) count++;
            if (record.life_star) count++;
            if (record.time_star) count++;
        }
        return count;
    }

    /// <summary>The stars of one level, or 0 when the player has no record of it.</summary>
    public static int Of(string level) =>
        UserInfo.levelsDict?.TryGetValue(level, out var record) == true ? Count([record]) : 0;
}
