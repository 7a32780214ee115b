using System.Globalization;
using Tumbletail.Content.Modes;
using Tumbletail.Content.Templates.Bunny;
using Tumbletail.Engine.Core;
using Tumbletail.Engine.Input;
using Tumbletail.Level;
using Tumbletail.Modes;
using Tumbletail.Network;
using Tumbletail.Services.Rooms;

namespace Tumbletail.Development;

/// <summary>
/// One player's way through a game of a mode played together from the command line: the named room is a room of the
/// mode (its mode and size in the room properties, as matchmaking makes them), the room master loads the level once
/// everybody is there, and a scripted player plays this player's bunny — the ball player in an arena, the survivor in
/// a survival level — until the game is over. Then the process writes a final line, tells the room, and quits once
/// every player has.
/// </summary>
internal sealed class ModeRoomSession : NamedRoomVisitor
{
    public const string DoneProperty = "mg_done";
    public const string FinalPrefix = "ModeGame final: ";
    public const string BallBotName = "baller";
    /// <summary>A ball player who, as the room master, walks out a few seconds into the first round.</summary>
    public const string LeavingBallBotName = "baller-leaver";
    /// <summary>The room property a leaving room master sets first, so only one player ever walks out.</summary>
    public const string LeftProperty = "mg_left";
    public const float LeaveIntoRoundSeconds = 5f;
    public const string SurvivorBotName = "survivor";

    public static readonly IReadOnlyList<string> Bots = [BallBotName, LeavingBallBotName, SurvivorBotName];

    public string levelName = "";
    public ModeLevelData mode = new();
    public string? botName;
    public bool stayToLastFrame;
    /// <summary>
    /// The window run's last picture; the moments worth seeing are saved beside it: the first time the arrow points at
    /// the ball ("-hint"), the first goal ("-goal") and the end panel ("-end").
    /// </summary>
    public string? screenshotPath;
    public float lingerSeconds = 2f;

    private ScriptedInputSource? _script;
    private BallBot? _ballBot;
    private SurvivorBot? _survivor;
    private bool _loading;
    private bool _over;
    private double _quitAt = double.NaN;
    private double _nextReport;
    private readonly HashSet<string> _shot = [];
    private double _endSeen = double.NaN;
    private double _goalSeen = double.NaN;

    /// <summary>Seconds between the lines that tell where this machine sees its bunny and the ball.</summary>
    public float reportSeconds = 5f;

    protected override string LogName => "ModeGame";

    protected override void Awake()
    {
        GameObject.DontDestroyOnLoad();
        if (botName == null) return;
        _script = new ScriptedInputSource();
        Engine.Input.Source = _script;
        BunnyTemplates.UseController(Engine, ControllerTemplates.Keyboard);
    }

    protected override RoomOptions Options() => new()
    {
        MaxPlayers = (byte)players,
        IsVisible = false,
        PublishUserId = true,
        CustomRoomProperties = new Dictionary<string, object?> { [PropertiesKeys.MODE] = (int)mode.GameMode, [PropertiesKeys.SIZE] = (byte)players },
        CustomRoomPropertiesForLobby = [PropertiesKeys.MODE, PropertiesKeys.SIZE],
    };

    public override void OnJoinedRoom() =>
        Engine.Log.Info($"ModeGame: in room '{Rooms.CurrentRoom!.Name}' as {Rooms.LocalPlayer} with {Rooms.CurrentRoom.PlayerCount} of {players} players");

    public override void OnPlayerLeftRoom(RoomPlayer otherPlayer) => Engine.Log.Info($"ModeGame: {otherPlayer} left");

    protected override void Update()
    {
        if (!Rooms.InRoom) return;
        if (!_loading) _loading = LoadLevelWhenFull(levelName);
        if (LevelManager.instance is { IsDestroyed: false } level && Engine.Scenes.Active.Name == levelName) Play(level);
    }

    private void Play(LevelManager level)
    {
        _loading = true;
        var now = Engine.Time.Time;
        if (!_over && Outcome() is { } outcome)
        {
            _over = true;
            _ballBot?.ReleaseAll();
            _survivor?.ReleaseAll();
            Engine.Log.Info(FinalPrefix + outcome);
            if (!stayToLastFrame) Declare(DoneProperty);
        }
        if (!_over) Steer(level);
        if (!_over && botName == LeavingBallBotName) LeaveAsMaster(now);
        Photograph(now);
        if (now >= _nextReport)
        {
            _nextReport = now + reportSeconds;
            Engine.Log.Info($"ModeGame t={now:F0}: mine {Where(level.myBunny?.rb?.Position)}, ball {Where(BunnyBallRule.instance?.Ball?.Body?.Position)}, {level.bunnies.Count} bunnies");
        }
        if (stayToLastFrame || !_over) return;
        if (double.IsNaN(_quitAt) && (EveryoneLeftDeclared() || OthersGone())) _quitAt = now + lingerSeconds;
        if (now >= _quitAt) Engine.Quit();
    }

    /// <summary>Every player still in the room has seen the end; one who walked out earlier is not waited for.</summary>
    private static bool EveryoneLeftDeclared() =>
        Rooms.CurrentRoom!.Players.Values.Where(p => !p.IsInactive).All(p => p.CustomProperties.TryGetValue(DoneProperty, out var v) && v is true);

    private double _roundSeenAt = double.NaN;
    private BunnyBallRule? _roundRule;

    private void LeaveAsMaster(double now)
    {
        if (BunnyBallRule.instance is not { IsDestroyed: false, roundLevel.ShownRound: 1 } rule || Rooms.CurrentRoom is not { } room) return;
        if (!ReferenceEquals(rule, _roundRule))
        {
            _roundRule = rule;
            _roundSeenAt = now;
        }
        if (now - _roundSeenAt < LeaveIntoRoundSeconds || !Rooms.IsMasterClient || room.CustomProperties.ContainsKey(LeftProperty)) return;
        // Somebody has gone already (his word may not have reached the room before he did): nobody else walks out.
        if (room.PlayerCount < players || room.Players.Values.Any(p => p.IsInactive)) return;
        Rooms.SetRoomProperties(new Dictionary<string, object?> { [LeftProperty] = true });
        Engine.Log.Info("ModeGame: the room master leaves the game in round 1");
        _over = true;
        Engine.Quit();
    }

    private void Steer(LevelManager level)
    {
        if (_script == null || level.myBunny is not { IsDestroyed: false } mine || !level.bunnies.Contains(mine)) return;
        if (mode.mode == ModeLevelData.Ball)
        {
            if (Rooms.LocalPlayer?.Team is not { } team) return;
            (_ballBot ??= new BallBot(_script)).Step(mine, BunnyBallRule.instance?.Ball, attackRight: team.Code == RoomTeam.Blue.Code);
        }
        else
        {
            var actor = Rooms.LocalPlayer?.ActorNumber ?? 1;
            (_survivor ??= new SurvivorBot(_script, safeX: 0f, rhythm: 35 + 23 * actor)).Step(mine);
        }
    }

    /// <summary>How the game ended on this machine, or null while it runs.</summary>
    private string? Outcome()
    {
        if (BunnyBallRule.instance is { IsDestroyed: false, isAlreadyEnd: true } rule)
        {
            var team = Rooms.LocalPlayer?.Team;
            return $"ball winner={rule.WinnerName} score={rule.FinalScore} team={team?.Name ?? "none"} result={(PanelKind(rule.EndPanel) == "win" ? "won" : "lost")}";
        }
        if (LevelSurvival.instance is { IsDestroyed: false, Winner: { } winner } survival)
            return $"survival winner={winner.ActorNumber.ToString(CultureInfo.InvariantCulture)} me={Rooms.LocalPlayer?.ActorNumber.ToString(CultureInfo.InvariantCulture)} result={(winner.IsLocal ? "won" : "lost")} panel={PanelKind(survival.EndPanel)}";
        return null;
    }

    private void Photograph(double now)
    {
        if (screenshotPath == null) return;
        var rule = BunnyBallRule.instance;
        if (rule?.ballHint?.arrow is { ActiveInHierarchy: true }) Shoot("hint");
        if (rule is { GoalThisRound: true } && double.IsNaN(_goalSeen)) _goalSeen = now;
        // Half a second on, the header and the salutes are up.
        if (now - _goalSeen > 0.5) Shoot("goal");
        if (_over && double.IsNaN(_endSeen)) _endSeen = now;
        // The end panel pops in; it is worth a picture once it has.
        if (now - _endSeen > 1.5) Shoot("end");
    }

    private void Shoot(string moment)
    {
        if (!_shot.Add(moment)) return;
        var path = Path.Combine(Path.GetDirectoryName(screenshotPath) ?? "", Path.GetFileNameWithoutExtension(screenshotPath) + "-" + moment + ".png");
        Engine.Renderer.Screenshots.Request(path);
        Engine.Log.Info($"ModeGame: picture of the {moment} in {path}");
    }

    /// <summary>Which end panel this machine shows: "win", "lose", or "none".</summary>
    private static string PanelKind(GameObject? panel) =>
        panel?.GetComponent<ModeEndPanel>() is { } end ? end.won ? "win" : "lose" : "none";

    private static string Where(System.Numerics.Vector2? at) => at is { } p ? $"({p.X:F1}, {p.Y:F1})" : "none";

}
