using Tumbletail.Engine.Storage;

namespace Tumbletail.Level.Ghosts;

/// <summary>
/// The best run of each level, kept in the player's store beside the level records. A ghost recorded on another
/// version of the level file (or one that cannot be read) is thrown away when it is looked up, never replayed.
/// </summary>
public static class GhostStore
{
    public const string KeyPrefix = "ghost/";

    public static string KeyFor(string level) => KeyPrefix + level;

    public static GhostRun? Load(PreferencesStore store, string level, string levelVersion, Action<string>? report = null)
    {
        var key = KeyFor(level);
        if (!store.HasKey(key)) return null;
        var run = GhostRun.Decode(store.GetString(key));
        if (run != null && run.Level == level && run.LevelVersion == levelVersion) return run;
        store.DeleteKey(key);
        report?.Invoke(run == null
            ? $"The ghost of {level} cannot be read; it is thrown away."
            : $"The ghost of {level} was run on another version of the level; it is thrown away.");
        return null;
    }

    /// <summary>Keeps <paramref name="run"/> when it is faster than the kept one (or there is none); true when kept.</summary>
    public static bool SaveIfBest(PreferencesStore store, GhostRun run)
    {
        var kept = Load(store, run.Level, run.LevelVersion);
        if (kept != null && kept.Time <= run.Time) return false;
        store.SetString(KeyFor(run.Level), run.Encode());
        return true;
    }
}
