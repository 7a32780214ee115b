/*
 * Exercises the small scene and menu helpers one by one: loading progress, the surviving root,
 * back key, keyboard panel, links, clipboard, tinting, canvas switching, scene relay and glitter.
 * Each test builds its own UI game, attaches the component under test to a fresh object, and steps
 * frames by hand. A frame lasts 0.1 s unless told otherwise, and the expected numbers are worked
 * out from that. Outside effects are caught inside the test: links go to a replaced launcher, and
 * rooms run in offline mode.
 */
using System.Numerics;
using Tumbletail.Engine.Input;
using Tumbletail.Engine.UI;
using Tumbletail.UI;

namespace Tumbletail.Tests.UI;

public class SceneHelperTests
{
    /// <summary>
    /// Rounding down keeps 0.999 at 99, so 100 appears only when loading is complete. The float
    /// 0.29 is stored slightly below 0.29, so multiplying in double and truncating would give 28;
    /// this case pins 29.
    /// </summary>
    [Theory]
    [InlineData(0.9f, 90)]
    [InlineData(0.999f, 99)]
    [InlineData(0.29f, 29)]
    [InlineData(0f, 0)]
    [InlineData(1f, 100)]
    public void Progress_shows_as_a_whole_percentage_rounded_down(float progress, int expected) =>
        Assert.Equal(expected, LoadSceneProgressBar.Percent(progress));

    [Fact]
    public void Loading_a_scene_shows_its_progress_until_the_frame_before_it_is_done()
    {
        var game = new UiGame();
        game.Engine.Scenes.Register("Lobby", ctx => Chunks());
        // The loader reports 0.5 and then 1, and the bar shows these scaled by 0.9: 45% and 90%.
        static IEnumerable<float> Chunks() { yield return 0.5f; yield return 1f; }
        var go = game.Engine.CreateObject("Loading");
        // The bar has to outlive the scene it replaces, or its text could not be read after the
        // load.
        go.DontDestroyOnLoad();
        var text = go.AddComponent<UIText>();
        var slider = go.AddComponent<Slider>();
        var bar = go.AddComponent(new LoadSceneProgressBar { text = text, loadingSlider = slider });
        bar.LoadAsyncScene("Lobby");
        var shown = new List<string> { text.Text };
        // Only changes are recorded, so the list does not depend on how many frames each value
        // stays up.
        for (var i = 0; i < 6; i++) { game.Engine.RunFrame(); if (shown[^1] != text.Text) shown.Add(text.Text); }
        Assert.Equal(new[] { "0%", "45%", "90%" }, shown);
        Assert.Equal("Lobby", game.Engine.Scenes.Active.Name);
        // The slider stops at 0.9 because the last update comes before the load is finished; 100%
        // is not reached on this path.
        Assert.Equal(0.9f, slider.Value, 4);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_second_surviving_root_removes_itself_when_it_defers_and_replaces_the_first_otherwise(bool removeIfHas)
    {
        var game = new UiGame();
        var first = game.Engine.CreateObject("Root A").AddComponent<DontDestroyController>();
        // The flag is read from the newcomer: true makes it give way to the first root, false
        // makes it take over. It is set in the initializer so that it is there when the component
        // wakes.
        var second = game.Engine.CreateObject("Root B").AddComponent(new DontDestroyController { removeIfHas = removeIfHas });
        game.Engine.RunFrame();
        var (kept, gone) = removeIfHas ? (first, second) : (second, first);
        Assert.True(gone.IsDestroyed);
        Assert.False(kept.IsDestroyed);
        Assert.Same(kept, DontDestroyController.Instance);
        Assert.Same(game.Engine.Scenes.Persistent, kept.GameObject.Scene);
    }

    [Fact]
    public void Holding_the_back_key_runs_the_buttons_actions_once()
    {
        var game = new UiGame();
        var canvas = UiFactory.Canvas(game.Engine, "Canvas");
        var close = UiFactory.Button(canvas.RectTransform, "Close", "Close", UiTheme.Danger, new Vector2(200, 100));
        var runs = 0;
        close.OnClick.AddListener(() => runs++);
        game.Engine.CreateObject("Back").AddComponent(new OnEscButton { _button = close });
        // Escape is held for several frames and then held again later, and 25 frames cover both.
        // One run is expected in total, so neither a long hold nor a second press repeats the
        // action.
        game.Script.Next.Hold(Key.Escape, 6).After(10).Hold(Key.Escape, 3);
        game.Engine.RunFrames(25);
        Assert.Equal(1, runs);
    }

    [Fact]
    public void The_keyboard_panel_eases_up_while_the_keyboard_shows_and_snaps_back_when_the_step_reaches_one()
    {
        // The frame length is given here because the easing step is smoothSpeed × frame time, and
        // the positions below depend on it.
        var game = new UiGame(0.1f);
        var canvas = UiFactory.Canvas(game.Engine, "Canvas");
        var form = UiFactory.Element("Form", canvas.RectTransform);
        form.AnchoredPosition = new Vector2(0, 200);
        var mover = game.Engine.CreateObject("Mover").AddComponent(new KeyboardPanelMove { registrationFormObject = form, smoothSpeed = 5 });
        game.Engine.RunFrame();
        // The raised position is the starting one plus 50, taken before the keyboard shows.
        Assert.Equal(new Vector2(0, 250), mover.endPos);
        game.Engine.UI().OnScreenKeyboard.Visible = true;
        game.Engine.RunFrame();
        Assert.Equal(225, form.AnchoredPosition.Y, 3); // half the way: 5 × 0.1
        // Each frame halves the remaining 25 units, so after 20 frames the gap is about 0.00002,
        // well within two decimals.
        game.Engine.RunFrames(20);
        Assert.Equal(250, form.AnchoredPosition.Y, 2);
        game.Engine.UI().OnScreenKeyboard.Visible = false;
        mover.smoothSpeed = 10; // 10 × 0.1 = 1: one frame home
        game.Engine.RunFrame();
        Assert.Equal(200, form.AnchoredPosition.Y, 3);
        // The test flag raises the panel with no keyboard visible, and at speed 10 it arrives in
        // one frame.
        mover.test = true;
        game.Engine.RunFrame();
        Assert.Equal(250, form.AnchoredPosition.Y, 3);
    }

    /// <summary>
    /// The second value is the address after Uri escaping: a space becomes %20 and a backtick %60,
    /// while &amp;, $ and parentheses pass unchanged.
    /// </summary>
    [Theory]
    [InlineData("https://tumbletail.example/policy?a=1&b=2", "https://tumbletail.example/policy?a=1&b=2")]
    [InlineData("http://example.org/x y", "http://example.org/x%20y")]
    [InlineData("https://example.org/$(reboot);`id`", "https://example.org/$(reboot);%60id%60")]
    public void Links_go_to_the_opener_as_one_argument_without_a_shell(string url, string passed)
    {
        var game = new UiGame();
        var link = game.Engine.CreateObject("Link").AddComponent<OpenLink>();
        var started = new List<System.Diagnostics.ProcessStartInfo>();
        // Replaces the real process start, so the test sees the start info and opens no browser.
        link.Launch = info => { started.Add(info); return true; };
        link.Open(url);
        var info = Assert.Single(started);
        Assert.False(info.UseShellExecute);
        // The whole address must be a single list entry, whatever characters it holds, so that the
        // opener does not split it.
        Assert.Equal(new[] { passed }, info.ArgumentList);
        Assert.Equal(OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open", info.FileName);
        // ProcessStartInfo accepts either Arguments or ArgumentList; starting a process with both
        // filled throws.
        Assert.Empty(info.Arguments);
    }

    /// <summary>
    /// Covers other schemes, text with no scheme, a word that looks like a command option, and the
    /// empty string. All are refused quietly: nothing is launched and nothing is thrown.
    /// </summary>
    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("ftp://example.org/")]
    [InlineData("--help")]
    [InlineData("example.org")]
    [InlineData("")]
    public void Only_http_and_https_addresses_are_opened(string url)
    {
        var game = new UiGame();
        var link = game.Engine.CreateObject("Link").AddComponent<OpenLink>();
        var started = 0;
        link.Launch = _ => { started++; return true; };
        link.Open(url);
        Assert.Equal(0, started);
    }

    [Fact]
    public void Copying_the_room_name_puts_it_on_the_clipboard_and_says_copied()
    {
        var game = new UiGame();
        var copy = game.Engine.CreateObject("Copy").AddComponent<CopyManager>();
        var room = Tumbletail.Network.RoomServiceDriver.Attach(game.Engine, new Tumbletail.Services.Rooms.RoomService { OfflineMode = true });
        // A known text goes in first, so an unwanted write outside a room would be noticed.
        game.Engine.UI().Clipboard.SetText("kept");
        copy.CopyRoomName();
        Assert.Equal("kept", game.Engine.UI().Clipboard.GetText()); // not in a room: nothing to copy

        room.CreateRoom("room-4821", new Tumbletail.Services.Rooms.RoomOptions());
        game.Engine.RunFrame();
        copy.CopyRoomName();
        Assert.Equal("room-4821", game.Engine.UI().Clipboard.GetText());
        // The notice is an ordinary queued warning, so it needs a frame before its panel exists.
        game.Engine.RunFrame();
        Assert.Equal("Copied", Assert.Single(game.Panels("WarningMessage")).UIMainText!.Text);
    }

    [Fact]
    public void The_tint_tool_undoes_the_previous_tint_before_applying_the_new_one()
    {
        var game = new UiGame();
        var root = game.Engine.CreateObject("Decor");
        var child = game.Engine.CreateObject("Leaf", root.Transform).AddComponent<Tumbletail.Engine.Rendering.Sprites.SpriteRenderer>();
        child.Tint = new Tumbletail.Engine.Rendering.Color(200, 100, 50);
        var tool = root.AddComponent<SetColor>();
        // Tinting multiplies each channel: 200 × 0.5 = 100, 100 × 0 = 0, 50 × 1 = 50.
        tool.color = new Vector4(0.5f, 0, 1, 1);
        tool.UpdateColor();
        Assert.Equal(new Tumbletail.Engine.Rendering.Color(100, 0, 50), child.Tint);
        // A zero channel is remembered as 0.001, because undoing the tint divides by the
        // remembered colour.
        Assert.Equal(0.001f, tool.lastColor.Y);
        tool.color = Vector4.One;
        // The old tint is divided out first, 100 / 0.5 = 200, and then white is applied, which
        // changes nothing.
        tool.UpdateColor();
        Assert.Equal(200, child.Tint.R);
        Assert.Equal(50, child.Tint.B);
    }

    [Fact]
    public void The_canvases_switch_hides_every_listed_root_but_the_ignored_one()
    {
        var game = new UiGame();
        var a = UiFactory.Canvas(game.Engine, "Menu");
        var b = UiFactory.Canvas(game.Engine, "Hud");
        var keep = UiFactory.Canvas(game.Engine, "Pause");
        // The canvases are created before this controller, because it collects its list when it
        // wakes.
        var controller = game.Engine.CreateObject("Switch").AddComponent(new CanvasesController { ignore = keep, refreshOnAwake = true });
        controller.SetActive(false);
        Assert.False(a.GameObject.ActiveSelf);
        Assert.False(b.GameObject.ActiveSelf);
        Assert.True(keep.GameObject.ActiveSelf);
        controller.SetActive(true);
        Assert.True(a.GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_relay_scene_reloads_the_stored_scene_for_the_room_when_in_one_else_locally(bool inRoom)
    {
        var game = new UiGame();
        game.Engine.Scenes.Register("Lobby", _ => { });
        game.Engine.Scenes.Register("Level 2", _ => { });
        game.Engine.Scenes.Register("Empty", ctx => ctx.Create("Relay").AddComponent<EmptyScene>());
        var room = Tumbletail.Network.RoomServiceDriver.Attach(game.Engine, new Tumbletail.Services.Rooms.RoomService { OfflineMode = true });
        if (inRoom) room.CreateRoom("relay", new Tumbletail.Services.Rooms.RoomOptions());
        game.Engine.RunFrame();
        // Scenes are indexed in the order they were registered, so 1 means "Level 2". The relay
        // reads this stored index once its own scene has loaded.
        SceneReloadRoute.Of(game.Engine).BuildIndex = 1;
        game.Engine.Scenes.Load("Empty");
        game.Engine.RunFrames(3);
        Assert.Equal("Level 2", game.Engine.Scenes.Active.Name);
        // A load led by the room reports its progress to the room; a local one leaves the room alone.
        Assert.Equal(inRoom ? 1f : 0f, room.LevelLoadingProgress);
    }

    [Fact]
    public void Glitter_turns_clockwise_and_pulses_its_scale_again_after_each_delay()
    {
        var game = new UiGame();
        var go = game.Engine.CreateObject("Glitter");
        go.AddComponent(new GlitterAnimation { rotationSpeed = 2, scaleSpeed = 0.5f, repeatDelay = 3, scale = new Vector3(1.5f, 1.5f, 1) });
        // Five frames are 0.5 s, one scaleSpeed, so the scale is at its peak; the negative angle
        // is a clockwise turn.
        game.Engine.RunFrames(5);
        Assert.Equal(1.5f, go.Transform.LocalScale.X, 3);
        Assert.Equal(-90f, go.Transform.LocalRotation, 2);
        // At 1.5 s the pulse has gone up and come back, and the scale rests at 1 until the next
        // one.
        game.Engine.RunFrames(10);
        Assert.Equal(1f, go.Transform.LocalScale.X, 3);
        // The second pulse starts at 3 s and peaks 0.5 s later, so repeatDelay runs from the start
        // of one pulse to the start of the next.
        game.Engine.RunFrames(20); // 3.5 s: the second pulse is at its peak
        Assert.Equal(1.5f, go.Transform.LocalScale.X, 2);
    }
}
