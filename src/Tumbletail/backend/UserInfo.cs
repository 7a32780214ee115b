using Tumbletail.Run;

namespace Larkmoor;

/// <summary>
/// What the player has achieved and chosen, needed at once and offline: every level's result (also kept on the
/// backend) and the worn clothes (kept on the device only).
/// </summary>
public static class UserInfo
{
    public const string ASSETS_KEY = "assets";
    public const string LEVELS_KEY = "levels";
    public const string FAILURE_ASSET_KEY = "FAILURE_ASSET_KEY";

    /// <summary>What the player's progress keeps for one run.</summary>
    public sealed class State
    {
        public Dictionary<string, string> clothes = [];
        public bool subscribed;
        public Dictionary<string, BunnyLevel>? levelsDict;
        public Action? onLevelsUpdate;
    }

    private static State Run => GameRun.Current.Part<State>();

    /// <summary>Level name to result; null until levels are first set.</summary>
    public static Dictionary<string, BunnyLevel>? levelsDict
    {
        get => Run.levelsDict;
        private set => Run.levelsDict = value;
    }

    /// <summary>Raised after <see cref="levels"/> has been assigned (records read back or fetched), so screens showing stars can redraw.</summary>
    public static event Action? OnLevelsUpdate { add => Run.onLevelsUpdate += value; remove => Run.onLevelsUpdate -= value; }

    /// <summary>Reading lists the results; assigning merges by name (records of other levels stay).</summary>
    public static List<BunnyLevel> levels
    {
        get => levelsDict?.Values.ToList() ?? [];
        set
        {
            levelsDict ??= [];
            foreach (var level in value) levelsDict[level.name] = level;
            Run.onLevelsUpdate?.Invoke();
        }
    }

    /// <summary>Clothing type (a slot of the bunny) to the worn item id; assigning stores it under "assets".</summary>
    public static Dictionary<string, string> clothes
    {
        get => Run.clothes;
        set
        {
            Run.clothes = value;
            SaveAssetChoice();
        }
    }

    /// <summary>True when the account owns the asset that switches off the ads between levels.</summary>
    public static bool IsAdsDisabled =>
        LarkmoorDB.IsInit() && LarkmoorDB.assets is { } owned && owned.TryGetValue("ads", out var ads)
        && ads.TryGetValue("disable_ads", out var count) && count > 0;

    public static void Init()
    {
        var run = Run;
        if (!run.subscribed)
        {
            LarkmoorDB.OnLogout += OnLogout;
            run.subscribed = true;
        }
        ReadStoredLevels();
        if (!PrefsStore.HasKey(ASSETS_KEY)) return;
        try
        {
            run.clothes = LarkmoorJson.Deserialize<Dictionary<string, string>>(PrefsStore.GetString(ASSETS_KEY)) ?? [];
        }
        catch (System.Text.Json.JsonException)
        {
            // A damaged choice must not stop the game: the bunny starts undressed.
            GameRun.Current.Engine.Log.Warning("The stored clothes could not be read and are dropped.");
            PrefsStore.DeleteKey(ASSETS_KEY);
        }
    }

    /// <summary>
    /// Merges the records stored under "levels" into <see cref="levels"/>; false when none are stored. Without this a
    /// restarted game would store the next completed level alone over every earlier record.
    /// </summary>
    public static bool ReadStoredLevels()
    {
        if (!PrefsStore.HasKey(LEVELS_KEY)) return false;
        try
        {
            levels = LarkmoorJson.Deserialize<List<BunnyLevel>>(PrefsStore.GetString(LEVELS_KEY)) ?? [];
            return true;
        }
        catch (System.Text.Json.JsonException)
        {
            // The server holds the same records: dropping a damaged copy lets the boot fetch them again.
            GameRun.Current.Engine.Log.Warning("The stored level records could not be read; they are fetched again.");
            PrefsStore.DeleteKey(LEVELS_KEY);
            return false;
        }
    }

    /// <summary>Drops the level records on the device and in memory, so the next boot fetches those of the account now signed in.</summary>
    public static void ForgetLevels()
    {
        levelsDict = null;
        PrefsStore.DeleteKey(LEVELS_KEY);
        Run.onLevelsUpdate?.Invoke();
    }

    public static void SaveAssetChoice() => PrefsStore.SetString(ASSETS_KEY, LarkmoorJson.Serialize(Run.clothes));

    public static void OnLogout()
    {
        levelsDict = null;
        Run.onLevelsUpdate?.Invoke();
        Run.clothes = [];
        PrefsStore.DeleteKey(ASSETS_KEY);
        PrefsStore.DeleteKey(LEVELS_KEY);
        PrefsStore.DeleteKey(FAILURE_ASSET_KEY);
    }
}
