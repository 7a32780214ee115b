using Tumbletail.Character;
using Tumbletail.Content.Templates.Bunny;
using Tumbletail.Engine.Input;
using Tumbletail.Level;
using Tumbletail.Network;
using Tumbletail.Services.Rooms;

namespace Tumbletail.Development;

/// <summary>
/// One player's way through a level played together. It goes into the named room; once the room holds every
/// player it waits for, the room master closes the room and loads the level, and the room's scene synchronisation
/// brings the others along. The session survives the load and watches the level: every second it writes where this
/// machine sees each bunny. With a scripted player it plays this player's bunny; when that is done and every bunny
/// has come to rest, it says so to the room (a player property), and once every player has, it writes a final line
/// and quits a little later, so that each machine's last line shows the same resting bunnies.
/// </summary>
internal sealed class RoomLevelSession : NamedRoomVisitor
{
    public const string DoneProperty = "nl_done";
    public const string ReportPrefix = "NetLevel ";

    private const float StillSpeed = 0.05f;
    private const float StillTurnSpeed = 5f;

    private readonly NetworkBodyWatch _bunnies = new();
    private readonly List<NetworkBody> _found = [];
    private HopBot? _bot;
    private bool _loading;
    private bool _everyoneHere;

    /// <summary>A story level played together: the completed-level menu reads the mode from the room.</summary>
    protected override RoomOptions Options() => new()
    {
        MaxPlayers = (byte)players,
        IsVisible = false,
        CustomRoomProperties = new Dictionary<string, object?> { [PropertiesKeys.MODE] = (int)GameModes.СoopPlaythrough },
    };
    private bool _done;
    private double _nextReport;
    private double _botDoneAt = double.NaN;
    private float _stillFor;
    private double _quitAt = double.NaN;

    public string levelName = "";
    public string? botName;
    public float restSeconds = 1f;
    /// <summary>A bunny that keeps rocking is reported as it is after this long.</summary>
    public float maxRestWait = 10f;
    public float lingerSeconds = 2f;
    /// <summary>
    /// Never says it is done and never quits: the run ends at a last frame given from outside (a screenshot), and
    /// the others wait for it, so its picture still shows their bunnies.
    /// </summary>
    public bool stayToLastFrame;

    protected override string LogName => "NetLevel";

    protected override void Awake()
    {
        GameObject.DontDestroyOnLoad();
        if (botName == null) return;
        var script = new ScriptedInputSource();
        Engine.Input.Source = script;
        // The scripted player presses keys, so the bunny reads them however the controls are set up.
        BunnyTemplates.UseController(Engine, ControllerTemplates.Keyboard);
        _bot = HopBot.Routines[botName](script);
    }

    public override void OnJoinedRoom() =>
        Engine.Log.Info($"NetLevel: in room '{Rooms.CurrentRoom!.Name}' as {Rooms.LocalPlayer} with {Rooms.CurrentRoom.PlayerCount} of {players} players");

    public override void OnPlayerEnteredRoom(RoomPlayer newPlayer) => Engine.Log.Info($"NetLevel: {newPlayer} came in");

    public override void OnPlayerLeftRoom(RoomPlayer otherPlayer) => Engine.Log.Info($"NetLevel: {otherPlayer} left");

    protected override void Update()
    {
        if (!Rooms.InRoom) return;
        if (!_loading) _loading = LoadLevelWhenFull(levelName);
        if (LevelManager.instance is { IsDestroyed: false } level && Engine.Scenes.Active.Name == levelName) Watch(level);
    }

    private void Watch(LevelManager level)
    {
        _loading = true;
        var now = Engine.Time.Time;
        _found.Clear();
        foreach (var bunny in level.bunnies)
            if (!bunny.IsDestroyed && bunny.GetComponent<NetworkBody>() is { } body) _found.Add(body);
        _bunnies.Refresh(_found);
        if (now >= _nextReport && _bunnies.Bodies.Count > 0)
        {
            _nextReport = now + 1;
            Engine.Log.Info(_bunnies.Line(ReportPrefix, $"t={now:F0}", BunnyName));
        }
        if (!_everyoneHere)
        {
            if (_bunnies.Bodies.Count < players) return;
            _everyoneHere = true;
            Engine.Log.Info($"NetLevel: the bunnies of all {players} players are here{(_bot != null ? $"; the scripted player '{botName}' plays" : "")}");
        }
        PlayAndFinish(level.myBunny, now);
    }

    private void PlayAndFinish(Bunny? mine, double now)
    {
        if (_bot == null) return;
        var alive = mine is { IsDestroyed: false };
        if (alive && !_bot.Done) _bot.Step(mine!);
        if (!_bot.Done && alive) return;
        if (double.IsNaN(_botDoneAt))
        {
            _bot.ReleaseAll();
            _botDoneAt = now;
            Engine.Log.Info($"NetLevel: the scripted player is done after {_bot.Hops} hops and {_bot.Reaches} reaches{(alive ? "" : " (its bunny is gone)")}");
        }
        _stillFor = _bunnies.AllStill(StillSpeed, StillTurnSpeed) ? _stillFor + Engine.Time.FrameDeltaTime : 0;
        var waitedTooLong = now - _botDoneAt > maxRestWait;
        if (stayToLastFrame) return;
        if (!_done && (_stillFor >= restSeconds || waitedTooLong))
        {
            _done = true;
            if (waitedTooLong) Engine.Log.Warning("NetLevel: the bunnies did not come to rest; reporting them as they are");
            Declare(DoneProperty);
        }
        // A player who has gone (his run ended) holds nobody back.
        if (double.IsNaN(_quitAt) && _done && (EveryoneDeclared(DoneProperty) || OthersGone()))
        {
            Engine.Log.Info(_bunnies.Line(ReportPrefix, "final", BunnyName));
            _quitAt = now + lingerSeconds;
        }
        if (now >= _quitAt) Engine.Quit();
    }

    /// <summary>The bunny's template name ("Bunny Yellow"), which tells the colour its player's actor number chose.</summary>
    private static string? BunnyName(NetworkView view) => view.Spawn?.TemplatePath is { } path ? path[(path.LastIndexOf('/') + 1)..] : null;
}
