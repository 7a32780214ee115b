/*
 * Draws the rewarded video that the ads service reports as playing and passes a click on the skip
 * button back to that service. Ensure puts the component on a canvas that survives scene loads,
 * and Awake builds the whole widget tree under it once and hides it. From then on Update polls the
 * service's Playing value each frame, shows or hides the tree, and copies the elapsed time,
 * countdown and progress into the widgets. No playback state is held here, so the service alone
 * decides when a video starts and ends.
 */
using System.Globalization;
using System.Numerics;
using Larkmoor;
using Tumbletail.Engine.Core;
using Tumbletail.Engine.UI;
using Tumbletail.Engine.UI.Layout;
using Tumbletail.Services.Ads;
using Tumbletail.UI;

namespace Tumbletail.GameServices;

/// <summary>
/// Shows the rewarded video the ads layer is playing: over a dimmed screen, a card with the animated picture, a
/// countdown, a progress bar and a skip button (skipping gives no reward). Players who switched ads off never see it.
/// The ads layer itself is stepped by <see cref="GameServicesTicker"/>; this only draws.
/// </summary>
public sealed class RewardedVideoOverlay : Component
{
    public const string OBJECT_NAME = "RewardedVideoOverlay";

    /// <summary>Above the level's panels and the loading overlay, below warnings.</summary>
    public const int SORTING_ORDER = 990;

    public const string SKIP_LABEL = "Skip";
    public const string TITLE = "A short break";
    public const string COUNTDOWN_FORMAT = "Reward in {0} s";

    private static readonly Vector2 CardSize = new(1240, 820);
    private static readonly Vector2 ArtSize = new(1120, 460);
    private const float BarWidth = 1120;
    private const float BarHeight = 28;

    private IRewardedAdsService? _ads;
    private GameObject? _screen;
    private AdVideoArt? _art;
    private RectTransform? _bar;
    private UIText? _countdown;

    /// <summary>
    /// Creates a new canvas object on each call without looking for an existing one, so one call
    /// per engine is enough. The canvas is added before the overlay because Awake builds its
    /// widgets under that object's RectTransform.
    /// </summary>
    public static RewardedVideoOverlay Ensure(GameEngine engine)
    {
        var canvas = UiFactory.Canvas(engine, OBJECT_NAME, SORTING_ORDER);
        canvas.GameObject.DontDestroyOnLoad();
        return canvas.GameObject.AddComponent<RewardedVideoOverlay>();
    }

    public Button? SkipButton { get; private set; }

    /// <summary>True while the video is on screen.</summary>
    public bool Showing => _screen is { ActiveSelf: true };

    /// <summary>The countdown as shown.</summary>
    public string CountdownText => _countdown?.Text ?? "";

    protected override void Awake()
    {
        _ads = Engine.Services.Find<IRewardedAdsService>();
        var root = GetComponent<RectTransform>() ?? AddComponent<RectTransform>();
        var screen = UiFactory.Element("Screen", root).Stretch();
        _screen = screen.GameObject;
        // Replaces the theme's dim alpha of 140 with 215, so the game shows through less than
        // behind other dimmed screens.
        UiFactory.Dim(screen).Color = UiTheme.Dim.WithAlpha(215);

        var card = UiFactory.Panel(screen, "Card", CardSize);
        card.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, CardSize);
        var title = UiFactory.Label(card, "Title", TITLE, UiTheme.TitleSize);
        title.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -70), new Vector2(900, 90));

        var art = UiFactory.Element("Video", card);
        art.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 5), ArtSize);
        _art = art.GameObject.AddComponent<AdVideoArt>();

        var track = UiFactory.Panel(card, "Track", new Vector2(BarWidth, BarHeight), UiTheme.Track, UiTheme.PanelRim);
        track.Place(new Vector2(0.5f, 0), new Vector2(0, 128), new Vector2(BarWidth, BarHeight));
        _bar = UiFactory.Element("Bar", track);
        // Anchor and pivot both sit on the track's left edge, so widening the bar in Update
        // extends it to the right only.
        _bar.Place(new Vector2(0, 0.5f), Vector2.Zero, new Vector2(0, BarHeight), new Vector2(0, 0.5f));
        _bar.GameObject.AddComponent<Image>().Color = UiTheme.Primary;

        _countdown = UiFactory.Label(card, "Countdown", "", UiTheme.BodySize, TextAnchor.MiddleLeft, UiTheme.InkSoft);
        _countdown.RectTransform.Place(new Vector2(0, 0), new Vector2(60, 62), new Vector2(600, 80), new Vector2(0, 0.5f));

        SkipButton = UiFactory.Button(card, "Skip", SKIP_LABEL, UiTheme.Danger, new Vector2(260, 96));
        SkipButton.RectTransform.Place(new Vector2(1, 0), new Vector2(-60, 62), new Vector2(260, 96), new Vector2(1, 0.5f));
        // The lambda reads the field at click time, so a service found later by Update is the one
        // skipped.
        SkipButton.OnClick.AddListener(() => _ads?.Skip());
        // Only the child screen is switched off; the overlay's own object stays active so that
        // Update keeps running and can show it again.
        _screen.SetActive(false);
    }

    protected override void Update()
    {
        // Looks again while no service was found, which covers one registered after Awake.
        _ads ??= Engine.Services.Find<IRewardedAdsService>();
        var video = _ads?.Playing;
        var show = video != null && !UserInfo.IsAdsDisabled;
        if (_screen!.ActiveSelf != show) _screen.SetActive(show);
        if (!show) return;
        _art!.Seconds = video!.ElapsedSeconds;
        // Rounds up, so 4.2 seconds left reads "Reward in 5 s" and 0 appears only once no time
        // remains.
        _countdown!.Text = string.Format(CultureInfo.InvariantCulture, COUNTDOWN_FORMAT, Math.Ceiling(video.RemainingSeconds));
        // At a progress of 0.25 the bar is 280 of its 1120 units wide.
        _bar!.SizeDelta = new Vector2(BarWidth * video.Progress, BarHeight);
    }
}
