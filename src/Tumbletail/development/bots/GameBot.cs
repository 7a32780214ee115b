using System.Globalization;
using Tumbletail.Boot;
using Tumbletail.Content.Art;
using Tumbletail.Content.Screens;
using Tumbletail.Content.Templates;
using Tumbletail.Content.Templates.Bunny;
using Tumbletail.Engine.Core;
using Tumbletail.Engine.Input;
using Tumbletail.Engine.UI;
using Tumbletail.Level;

namespace Tumbletail.Development.Bots;

/// <summary>
/// A scripted player for the whole game (<c>--bot player</c>): it plays the training by the hints shown, goes into
/// the lobby, starts the target level from the level map, hops it to the end, and comes back to the lobby with the
/// buttons of the menus. Everything it does is key presses and mouse clicks on what the screen shows. Once the lobby
/// shows stars on the target level it writes what it sees (a line starting with <see cref="ReportPrefix"/>) and quits.
/// </summary>
public sealed class GameBot : Component
{
    public const string BotName = "player";
    public const string ReportPrefix = "Bot: ";
    public const string TargetLevel = "Level 1";

    /// <summary>A moment to look at the lobby before acting: the player's records may still be on their way from the server.</summary>
    private const long LobbySettleMilliseconds = 1500;
    private const int MenuSettleFrames = 90;
    private const int RetryFrames = 600;
    private const float Lean = 24f;

    private ScriptedInputSource _script = null!;
    private ScriptedKeys _keys = null!;
    private ScreenReader _screen = null!;
    private RouteBot? _route;
    private string _scene = "";
    private int _inScene;
    private int _nextActionAt;
    private string _lastHint = "";
    private long _sceneSince;

    protected override void Awake()
    {
        GameObject.DontDestroyOnLoad();
        _script = new ScriptedInputSource();
        Engine.Input.Source = _script;
        BunnyTemplates.UseController(Engine, ControllerTemplates.Keyboard);
        _keys = new ScriptedKeys(_script);
        _screen = new ScreenReader(Engine);
    }

    protected override void Update()
    {
        var scene = Engine.Scenes.Active.Name;
        if (scene != _scene)
        {
            _scene = scene;
            _inScene = 0;
            _nextActionAt = 0;
            _sceneSince = Environment.TickCount64;
            _route = null;
            _keys.ReleaseAll();
            Engine.Log.Info(ReportPrefix + "in the scene '" + scene + "'");
        }
        _inScene++;
        if (scene == LoadAuth.TRAINING_SCENE) Training();
        else if (scene == LobbyScreen.SceneName) Lobby();
        else if (scene.StartsWith(LevelStars.STORY_MARK + " ", StringComparison.Ordinal)) Level();
    }

    private void Training()
    {
        if (_screen.Panel("Training End") is { } end)
        {
            _keys.ReleaseAll();
            if (!Due(RetryFrames)) return;
            // Its button has the focus: Enter presses it; a second try clicks it.
            if (_lastHint != "end")
            {
                _lastHint = "end";
                Engine.Log.Info(ReportPrefix + "the training is complete");
                _script.Next.Tap(Key.Enter);
            }
            else if (_screen.Button(end, "ToLobby") is { } button) _script.Next.Click(_screen.Centre(button));
            return;
        }
        var hint = _screen.Panel("Training Step") is { } step ? _screen.Text(step, "Text")?.Text ?? "" : "";
        if (hint != _lastHint)
        {
            _lastHint = hint;
            _nextActionAt = _inScene + 20;
            _keys.ReleaseAll();
        }
        if (_inScene < _nextActionAt) return;
        var controls = Controls.PlayerControls.Of(Engine);
        if (hint == TrainingScreen.TurnText(controls)) Press(controls.Bindings.KeyOf(Controls.PlayerAction.TurnLeft), 20);
        else if (hint == TrainingScreen.JumpText(controls)) Press(controls.Bindings.KeyOf(Controls.PlayerAction.PushOff), 1);
        else if (hint == TrainingScreen.GrabText(controls)) Press(controls.Bindings.KeyOf(Controls.PlayerAction.Grab), 15);
        else if (hint == TrainingScreen.GoText || hint.Length == 0) Hop();
    }

    private void Lobby()
    {
        if (Environment.TickCount64 - _sceneSince < LobbySettleMilliseconds || !Due(RetryFrames)) return;
        var lobby = _screen.Panel("Lobby UI");
        var card = lobby != null ? _screen.Button(lobby, TargetLevel) : null;
        if (lobby == null || card == null) return;
        var filled = LevelSprites.Load(Engine, LevelSprites.StarFilled);
        var stars = _screen.Images(card.GameObject, "Star ").Count(i => i.Sprite == filled);
        if (stars == 0)
        {
            Engine.Log.Info(ReportPrefix + "starting '" + TargetLevel + "' from the level map");
            _script.Next.Click(_screen.Centre(card));
            return;
        }
        var bar = _screen.Text(lobby, "Count")?.Text ?? "";
        Engine.Log.Info(ReportPrefix + string.Create(CultureInfo.InvariantCulture,
            $"the lobby shows '{TargetLevel}' with {stars} stars; the stars bar reads {bar}"));
        Engine.Quit();
    }

    private void Level()
    {
        if (_screen.Panel("LevelCompletedMenu") is { } done)
        {
            _keys.ReleaseAll();
            if (_lastHint != "completed")
            {
                _lastHint = "completed";
                _nextActionAt = _inScene + MenuSettleFrames;
                Engine.Log.Info(ReportPrefix + "'" + _scene + "' is completed");
            }
            if (_inScene < _nextActionAt || !Due(RetryFrames)) return;
            if (_screen.Button(done, "Lobby") is { } lobby) _script.Next.Click(_screen.Centre(lobby));
            return;
        }
        if (_screen.Panel(LevelMenu.LOSE_PANEL_NAME) is { } lost)
        {
            _keys.ReleaseAll();
            if (Due(RetryFrames) && _screen.Button(lost, "Restart") is { } restart) _script.Next.Click(_screen.Centre(restart));
            return;
        }
        if (_screen.Panel("TryAgainAds") is { } offer)
        {
            if (Due(RetryFrames) && _screen.Button(offer, "Video") is { } video) _script.Next.Click(_screen.Centre(video));
            return;
        }
        Hop();
    }

    private void Hop()
    {
        if (LevelManager.instance?.myBunny is not { IsDestroyed: false } bunny) return;
        _route ??= new RouteBot(_script, Lean);
        _route.Step(bunny);
    }

    private void Press(Key key, int frames)
    {
        _script.Next.Hold(key, frames);
        _nextActionAt = _inScene + frames + 60;
    }

    /// <summary>True at most once every <paramref name="frames"/> frames, so a click is not repeated while its panel goes.</summary>
    private bool Due(int frames)
    {
        if (_inScene < _nextActionAt) return false;
        _nextActionAt = _inScene + frames;
        return true;
    }
}
