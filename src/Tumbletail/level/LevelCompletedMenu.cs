using System.Globalization;
using Larkmoor;
using Tumbletail.Engine.Audio;
using Tumbletail.Engine.Core;
using Tumbletail.Engine.UI;
using Tumbletail.Services.Rooms;

namespace Tumbletail.Level;

/// <summary>
/// The completed-level menu: shows the stars earned, merges them into the player's record of the level (stars are
/// only ever added), stores the records on the device and posts the level's result to the backend.
/// </summary>
public sealed class LevelCompletedMenu : Component
{
    public const string MODE_KEY = "C0";
    public const int TRAINING_MODE = 3;
    public const string LEVELS_COMMAND = "games/tumbletail/levels";
    public const string LOADING_SCENE = "Loading";

    public StarSlot timeStar = new();
    public StarSlot lifeStar = new();
    public StarSlot carrotStar = new();
    public Button? nextLevelButton;
    public bool carrotHas;
    public bool bunnyHas;
    public AudioClip? clip;

    /// <summary>The record as this run left it (tests and the bot read it).</summary>
    public BunnyLevel? Record { get; private set; }

    protected override void Awake()
    {
        var manager = LevelManager.instance;
        // A next level that is not there (the last level, or one whose file was left out as damaged) offers no way on.
        if (nextLevelButton != null && (manager == null || string.IsNullOrEmpty(manager.nextLevel) || !Engine.Scenes.Exists(manager.nextLevel)))
            nextLevelButton.Interactable = false;
    }

    protected override void Start()
    {
        var manager = LevelManager.instance;
        var scene = Engine.Scenes.Active.Name;
        var mode = GameMode();
        if (mode != TRAINING_MODE && manager != null)
            manager.sfx?.PlayOneShot(clip);

        var record = FindOrAddRecord(scene);
        Record = record;
        record.is_completed = true;
        if (manager != null && manager.stopwatchUI != null && manager.stopwatchUI.time <= manager.maxTime)
        {
            timeStar.Create(Engine);
            record.time_star = true;
        }
        if (carrotHas)
        {
            carrotStar.Create(Engine);
            record.carrot_star = true;
            LevelManager.SendEvent("carrot");
        }
        if (bunnyHas)
        {
            lifeStar.Create(Engine);
            record.life_star = true;
        }
        var json = LarkmoorJson.Serialize(UserInfo.levels);
        Engine.Log.Info(json);
        Engine.Preferences.SetString(UserInfo.LEVELS_KEY, json);
        PostResult(record);
        LevelManager.SendEvent("end_level");
        Engine.Preferences.DeleteKey(LevelManager.ATTEMPTS_NUMBER_KEY);
        EndOfLevelAdvertisement.Offer(Engine);
    }

    private int GameMode()
    {
        var room = Engine.Services.Find<IRoomService>();
        if (room?.CurrentRoom?.CustomProperties.TryGetValue(MODE_KEY, out var value) == true && value != null)
            return Convert.ToInt32(value, CultureInfo.InvariantCulture);
        return TRAINING_MODE;
    }

    private static BunnyLevel FindOrAddRecord(string scene)
    {
        if (UserInfo.levelsDict?.TryGetValue(scene, out var existing) == true) return existing;
        var record = new BunnyLevel { name = scene };
        UserInfo.levels = [record];
        return record;
    }

    /// <summary>The reply is not looked at: the device already holds the stars, and the next post sends them again.</summary>
    private static void PostResult(BunnyLevel record)
    {
        if (!LarkmoorDB.IsInit()) return;
        var form = new WebForm()
            .AddField("name", record.name)
            .AddField("life_star", record.life_star ? 1 : 0)
            .AddField("time_star", record.time_star ? 1 : 0)
            .AddField("carrot_star", record.carrot_star ? 1 : 0);
        LarkmoorDB.Request(LEVELS_COMMAND, form, null);
    }

    public void NextLevel()
    {
        var manager = LevelManager.instance;
        if (manager == null || !Engine.Scenes.Exists(manager.nextLevel)) return;
        manager.isLeavingFromScene = true;
        if (LarkmoorDB.IsInit() && LarkmoorDB.IsAuth())
        {
            manager.LoadScene(manager.nextLevel);
            return;
        }
        // Not signed in: the boot scene signs the player in first. A level played on its own, without the boot
        // scene in the game, goes straight on.
        if (Engine.Scenes.Exists(LOADING_SCENE)) manager.LoadScene(LOADING_SCENE);
        else if (Engine.Scenes.Exists(manager.nextLevel)) manager.LoadScene(manager.nextLevel);
    }
}
