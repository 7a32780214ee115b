using System.Diagnostics;
using System.Globalization;
using Larkmoor;
using Tumbletail.Chat;
using Tumbletail.Content.Screens;
using Tumbletail.Content.Templates;
using Tumbletail.Content.Templates.Bunny;
using Tumbletail.Engine.Core;
using Tumbletail.Engine.Input;
using Tumbletail.Engine.UI;
using Tumbletail.Level;

namespace Tumbletail.Development.Bots;

/// <summary>
/// A scripted player that plays together from the lobby with clicks and keys alone. <c>--bot party</c> accepts
/// every friendship and party invitation it is asked about and follows its leader; <c>--bot party:ID</c> adds the
/// player ID as a friend, invites him once he is a friend, and starts "Level 1" for the two of them. Both hop the
/// level to its end, press play again, and quit once the level has started a second time. Every step is written
/// to the log as a line starting with <see cref="GameBot.ReportPrefix"/>.
/// </summary>
public sealed class PartyBot : Component
{
    public const string BotName = "party";
    public const string TargetLevel = GameBot.TargetLevel;
    public const string PlayedAgain = "the level started again";
    private const int RetryFrames = 120;
    private const int QuitAfterFrames = 90;
    private const float Lean = 24f;

    /// <summary>The friend to gather, or none for a player who follows.</summary>
    public string? friendId;

    private ScriptedInputSource _script = null!;
    private ScreenReader _screen = null!;
    private RouteBot? _route;
    private string _scene = "";
    private int _inScene;
    private int _nextActionAt;
    private int _levelStarts;
    private bool _typed;
    private bool _added;
    private bool _saidWho;
    private bool _pressedAgain;
    private int _pressedAt;
    private bool _sawBoth;
    private readonly Stopwatch _sinceLevelButton = new();
    private LevelManager? _level;

    public static bool Names(string? bot) => bot == BotName || bot?.StartsWith(BotName + ":", StringComparison.Ordinal) == true;

    public static string? FriendOf(string bot) => bot.Length > BotName.Length + 1 ? bot[(BotName.Length + 1)..] : null;

    protected override void Awake()
    {
        GameObject.DontDestroyOnLoad();
        _script = new ScriptedInputSource();
        Engine.Input.Source = _script;
        BunnyTemplates.UseController(Engine, ControllerTemplates.Keyboard);
        _screen = new ScreenReader(Engine);
    }

    /// <summary>A window takes the input over when it opens, after this object was made: the script takes it back.</summary>
    protected override void Start() => Engine.Input.Source = _script;

    protected override void Update()
    {
        var scene = Engine.Scenes.Active.Name;
        if (scene != _scene)
        {
            _scene = scene;
            _inScene = 0;
            _nextActionAt = 60;
            _route?.ReleaseAll();
            _route = null;
            Say("in the scene '" + scene + "'");
        }
        // A level played again is the same scene loaded anew: its new level manager tells.
        if (scene == TargetLevel && LevelManager.instance is { IsDestroyed: false } manager && manager != _level)
        {
            _level = manager;
            _inScene = 0;
            _nextActionAt = 60;
            _route?.ReleaseAll();
            _route = null;
            if (++_levelStarts == 2) Say(PlayedAgain);
        }
        _inScene++;
        if (!_saidWho && LarkmoorDB.currentUser is { } me && ChatGame.instance?.chatLobby is { isConnected: true })
        {
            _saidWho = true;
            Say("signed in as " + me);
        }
        if (Question()) return;
        if (scene == LobbyScreen.SceneName) Lobby();
        else if (scene == TargetLevel) Level();
    }

    /// <summary>Accepts an invitation, into a friendship or a party.</summary>
    private bool Question()
    {
        if (_screen.Panel("Message2Buttons") is not { } question) return false;
        var text = _screen.Text(question, "Text")?.Text ?? "";
        if (!text.Contains("invites you", StringComparison.Ordinal)) return false;
        if (Due() && _screen.Button(question, "Button1") is { } accept)
        {
            Say("accepting: " + text);
            _script.Next.Click(_screen.Centre(accept));
        }
        return true;
    }

    private void Lobby()
    {
        if (_screen.Panel("LobbySearching") != null) Shot("search");
        if (friendId == null && ChatGame.instance?.chatLobby is { PlayerCount: >= 2 } && _inScene > 200) Shot("party");
        if (friendId == null || !Due()) return;
        var party = ChatGame.instance?.chatLobby;
        var friends = _screen.Panel("FriendsPanel");
        if (_screen.Panel("AddFriend") is { } adding)
        {
            if (!_typed && _screen.Button(adding, "Add") != null && FindField(adding) is { } field)
            {
                _typed = true;
                _script.Next.Click(_screen.Centre(field));
                _script.After(10).Type(friendId);
            }
            else if (_typed && _screen.Button(adding, "Add") is { } add)
            {
                _added = true;
                Say("adding #" + friendId + " as a friend");
                _script.Next.Click(_screen.Centre(add));
            }
            return;
        }
        if (party is { PlayerCount: >= 2 })
        {
            if (friends != null && _screen.Button(friends, "Close") is { } close)
            {
                Shot("friends-in-party");
                _script.Next.Click(_screen.Centre(close));
            }
            else if (friends == null && !_sinceLevelButton.IsRunning && _screen.Panel("Lobby UI") is { } lobby && _screen.Button(lobby, TargetLevel) is { } card)
            {
                Say("the party has two; starting '" + TargetLevel + "'");
                Shot("party");
                _sinceLevelButton.Start();
                _script.Next.Click(_screen.Centre(card));
            }
            return;
        }
        if (friends == null)
        {
            if (_screen.Panel("Lobby UI") is { } lobby && _screen.Button(lobby, "Friends") is { } open) _script.Next.Click(_screen.Centre(open));
            return;
        }
        if (_screen.Button(friends, "Invite") is { } invite)
        {
            Shot("friends");
            Say("inviting #" + friendId);
            _script.Next.Click(_screen.Centre(invite));
        }
        else if (!_added && _screen.Button(friends, "AddFriend") is { } addFriend) _script.Next.Click(_screen.Centre(addFriend));
    }

    private void Level()
    {
        if (_levelStarts >= 2)
        {
            if (_inScene > QuitAfterFrames) Engine.Quit();
            return;
        }
        var manager = LevelManager.instance;
        if (!_sawBoth && manager is { bunnies.Count: 2 })
        {
            _sawBoth = true;
            Say(_sinceLevelButton.IsRunning
                ? string.Create(CultureInfo.InvariantCulture, $"sees 2 bunnies, {_sinceLevelButton.Elapsed.TotalSeconds:0.00} s after the level button")
                : "sees 2 bunnies");
        }
        if (_screen.Panel("LevelCompletedMenu") is { } done)
        {
            _route?.ReleaseAll();
            if (_pressedAgain && _inScene > _pressedAt + 2) Shot("play-again");
            if (!_pressedAgain && Due() && _screen.Button(done, "PlayAgain") is { } again)
            {
                _pressedAgain = true;
                _pressedAt = _inScene;
                Say("pressing play again");
                _script.Next.Click(_screen.Centre(again));
            }
            return;
        }
        if (_screen.Panel(LevelMenu.LOSE_PANEL_NAME) is { } lost)
        {
            if (Due() && _screen.Button(lost, "Restart") is { } restart) _script.Next.Click(_screen.Centre(restart));
            return;
        }
        if (manager?.myBunny is not { IsDestroyed: false } bunny) return;
        _route ??= new RouteBot(_script, Lean);
        _route.Step(bunny);
    }

    private static InputField? FindField(Canvas panel)
    {
        var fields = new List<InputField>();
        panel.GameObject.GetComponentsInChildren(fields);
        return fields.FirstOrDefault(f => f.IsActiveAndEnabled);
    }

    /// <summary>
    /// With TUMBLETAIL_PARTY_SHOTS naming a folder, a picture of the screen once per moment (in a window only):
    /// DIR/moment-leader.png or DIR/moment-member.png.
    /// </summary>
    private void Shot(string moment)
    {
        if (Environment.GetEnvironmentVariable(ShotsVariable) is not { Length: > 0 } folder || !_shots.Add(moment)) return;
        Engine.Renderer.Screenshots.Request(Path.Combine(folder, moment + "-" + (friendId != null ? "leader" : "member") + ".png"));
    }

    public const string ShotsVariable = "TUMBLETAIL_PARTY_SHOTS";
    private readonly HashSet<string> _shots = [];

    private void Say(string what) => Engine.Log.Info(GameBot.ReportPrefix + what);

    private bool Due()
    {
        if (_inScene < _nextActionAt) return false;
        _nextActionAt = _inScene + RetryFrames;
        return true;
    }
}
