/*
 * Checks that NetOnLoadingScene, the poller, puts up a NetLoadingUI overlay while the room service
 * loads a level, and that the overlay removes itself afterwards. Set-up creates an offline room
 * and registers an overlay template that records each overlay it builds in _overlays, which the
 * tests then inspect. Two tests replace the service's scene loader with TestSceneLoader to set
 * progress by hand; the other loads a registered scene that is built over several frames. A test
 * places the poller, starts the load and counts frames, so the frame numbers follow from
 * checkTime.
 */
using Tumbletail.Engine.Core;
using Tumbletail.Engine.UI;
using Tumbletail.Network;
using Tumbletail.Services.Rooms;

namespace Tumbletail.Tests.Network;

/// <summary>The loading overlay of room-led level loads: shown once a load runs, counting up, gone when it is done.</summary>
public sealed class NetLoadingTests : IAsyncLifetime
{
    private const string OverlayPath = "Loading";
    private NetworkGame _game = null!;
    private readonly List<NetLoadingUI> _overlays = [];

    public Task InitializeAsync()
    {
        // The order matters: the template must be known before a poller asks for it, and the
        // offline room must exist before a test loads a level. The frame at the end lets the room
        // creation take effect.
        _game = new NetworkGame();
        _game.Engine.Templates.Register(OverlayPath, MakeOverlay);
        BaseNetwork.SetOfflineMode();
        RoomController.CreateRoom();
        _game.Frames();
        return Task.CompletedTask;
    }

    public async Task DisposeAsync() => await _game.DisposeAsync();

    /// <summary>
    /// Builds the smallest overlay that NetLoadingUI can drive, a canvas with a slider and a text,
    /// and keeps it in _overlays so that tests can count overlays and see whether they were
    /// destroyed.
    /// </summary>
    private GameObject MakeOverlay(GameEngine engine)
    {
        var root = engine.CreateObject("Loading");
        root.AddComponent<Canvas>();
        var ui = root.AddComponent<NetLoadingUI>();
        ui.slider = engine.CreateObject("Bar", root.Transform).AddComponent<Slider>();
        ui.uiText = engine.CreateObject("Percent", root.Transform).AddComponent<UIText>();
        _overlays.Add(ui);
        return root;
    }

    private NetOnLoadingScene PlacePoller(float checkTime = 0.25f)
    {
        // Set up inactive, as a scene sets its values before the component wakes.
        var host = _game.Engine.CreateObject("NetOnLoadingScene");
        host.SetActive(false);
        var poller = host.AddComponent<NetOnLoadingScene>();
        poller.checkTime = checkTime;
        poller.loadingObjectPath = OverlayPath;
        host.SetActive(true);
        return poller;
    }

    [Fact]
    public void The_overlay_appears_within_the_polling_time_shows_whole_percents_and_goes_when_the_load_is_done()
    {
        var loader = new TestSceneLoader();
        _game.Service.SceneLoader = loader;
        var poller = PlacePoller(checkTime: 0.25f);
        // Thirty frames are half a second, two polling intervals, so the poller has had its chance
        // to put up an overlay without a load.
        _game.Frames(30);
        Assert.Empty(_overlays);

        _game.Service.LoadLevel("Level 1");
        // 0.25 s at 60 frames a second is 15 frames; with 2 to spare, the poller must have noticed
        // the load after 17.
        _game.Frames((int)(0.25f * 60) + 2);
        var overlay = Assert.Single(_overlays);
        Assert.Same(overlay.GameObject, poller.loadingObject);
        var shown = new List<string>();
        foreach (var progress in new[] { 0.2f, 0.456f, 0.999f })
        {
            loader.Current!.Progress = progress;
            _game.Frames();
            shown.Add(overlay.uiText!.Text);
            Assert.Equal(progress, overlay.slider!.Value, 3);
        }
        // Progress stays at 0.999, so it is IsDone that ends the load here.
        loader.Current!.IsDone = true;
        _game.Frames(2);

        // Percents are cut off, not rounded: 0.456 gives 45% and 0.999 gives 99%, so 100% does not
        // show before the load is done.
        Assert.Equal(["20%", "45%", "99%"], shown);
        Assert.True(overlay.GameObject.IsDestroyed);
    }

    [Fact]
    public void The_overlay_survives_the_scene_it_covers()
    {
        _game.Engine.Scenes.Register("Lobby", ctx => ctx.Create("lobby thing"));
        _game.Engine.Scenes.Register("Level 1", SlowLevel);
        _game.Engine.Scenes.Load("Lobby");
        _game.Frames();
        PlacePoller(checkTime: 0.05f);
        _game.Frames();

        var overlayAliveOnArrival = false;
        // Looks at the overlay at the very moment the new scene arrives. It must sit in the
        // persistent scene by then, or it would go away with the lobby it was made in.
        _game.Engine.Scenes.SceneLoaded += scene => overlayAliveOnArrival = scene.Name == "Level 1" && _overlays.Single() is { GameObject.IsDestroyed: false } ui
            && ui.GameObject.Scene == _game.Engine.Scenes.Persistent;
        _game.Service.LoadLevel("Level 1");
        var seenDuringLoad = new List<float>();
        // Stops at full progress, or after 60 frames so that a stuck load fails the checks below
        // instead of hanging.
        for (var frame = 0; frame < 60 && _game.Service.LevelLoadingProgress < 1; frame++)
        {
            _game.Frames();
            seenDuringLoad.Add(_game.Service.LevelLoadingProgress);
        }

        var overlay = Assert.Single(_overlays);
        Assert.Equal("Level 1", _game.Engine.Scenes.Active.Name);
        Assert.True(overlayAliveOnArrival);
        Assert.True(seenDuringLoad.Zip(seenDuringLoad.Skip(1)).All(p => p.Second >= p.First));
        // Without a value strictly between the ends, the load would have run in one go and the
        // test would have shown nothing about surviving it.
        Assert.Contains(seenDuringLoad, p => p is > 0.1f and < 1f);
        // The loop ends as soon as progress reaches 1; the overlay gets one more frame to notice
        // that and destroy itself.
        _game.Frames();
        Assert.True(overlay.GameObject.IsDestroyed);
    }

    [Fact]
    public void A_poller_that_starts_after_a_finished_load_makes_an_overlay_that_removes_itself_at_once()
    {
        // Loads from this loader start out done with progress 1, so the load is over before a
        // poller exists.
        _game.Service.SceneLoader = new TestSceneLoader(finished: true);
        _game.Service.LoadLevel("Level 1");
        _game.Frames();
        Assert.Equal(1, _game.Service.LevelLoadingProgress);

        PlacePoller(checkTime: 0.1f);
        _game.Frames(3);

        var overlay = Assert.Single(_overlays);
        Assert.True(overlay.GameObject.IsDestroyed);
    }

    /// <summary>
    /// Yields its progress after each of ten pieces, 0.1 up to 1, which lets the engine spread the
    /// building over frames.
    /// </summary>
    private static IEnumerable<float> SlowLevel(Engine.Scenes.SceneBuildContext ctx)
    {
        for (var i = 1; i <= 10; i++)
        {
            ctx.Create("piece " + i);
            yield return i / 10f;
        }
    }

    /// <summary>
    /// A scene loader that loads nothing: each call puts a new Load in Current, and the test moves
    /// that one along by setting its Progress and IsDone.
    /// </summary>
    private sealed class TestSceneLoader(bool finished = false) : IRoomSceneLoader
    {
        public Load? Current { get; private set; }
        public string ActiveSceneName => "Lobby";
        public int ActiveSceneIndex => 0;

        public IRoomSceneLoad LoadScene(string sceneName) => Current = new Load { IsDone = finished, Progress = finished ? 1 : 0 };

        public IRoomSceneLoad LoadScene(int buildIndex) => LoadScene("#" + buildIndex);

        public sealed class Load : IRoomSceneLoad
        {
            public float Progress { get; set; }
            public bool IsDone { get; set; }
        }
    }
}
