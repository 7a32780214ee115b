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
    }

    private static State Run => GameRun.Current.Part<State>();

    /// <summary>Level name to result; null until levels are first set.</summary>
    public static Dictionary<string, BunnyLevel>? levelsDict
    {
        get => Run.levelsDict;
        private set => Run.levelsDict = value;
    }

    /// <summary>Reading lists the results; assigning merges by name (records of other levels stay).</summary>
    public static List<BunnyLevel> levels
    {
        get => levelsDict?.Values.ToList() ?? [];
        set
        {
            levelsDict ??= [];
            foreach (var level in value) levelsDict[level.name] = level;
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

    public static void SaveAssetChoice() => PrefsStore.SetString(ASSETS_KEY, LarkmoorJson.Serialize(Run.clothes));

    public static void OnLogout()
    {
        levelsDict = null;
        Run.clothes = [];
        PrefsStore.DeleteKey(ASSETS_KEY);
        PrefsStore.DeleteKey(LEVELS_KEY);
        PrefsStore.DeleteKey(FAILURE_ASSET_KEY);
    }
}
