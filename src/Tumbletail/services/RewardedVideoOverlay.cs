using System.Globalization;
using System.Numerics;
using Tumbletail.Engine.Core;
using Tumbletail.Engine.Rendering;
using Tumbletail.Engine.UI;
using Tumbletail.Services.Ads;
using Tumbletail.Ui;

namespace Tumbletail.GameServices;

/// <summary>
/// Draws the rewarded video the ads layer is playing: a full-screen card with a progress bar and a skip button
/// (skipping gives no reward). It advances the video in real time each frame, so a paused level does not slow it.
/// </summary>
public sealed class RewardedVideoOverlay : Component
{
    public const string OBJECT_NAME = "RewardedVideoOverlay";
    public const int SORTING_ORDER = 990;
    public const string SKIP_LABEL = "Skip";
    private const float BarWidth = 900;

    private IRewardedAdsService? _ads;
    private GameObject? _card;
    private RectTransform? _bar;
    private UIText? _remaining;
    private UIText? _title;

    public static RewardedVideoOverlay Ensure(GameEngine engine)
    {
        var canvas = UiFactory.Canvas(engine, OBJECT_NAME, SORTING_ORDER);
        canvas.GameObject.DontDestroyOnLoad();
        return canvas.GameObject.AddComponent<RewardedVideoOverlay>();
    }

    public Button? SkipButton { get; private set; }

    protected override void Awake()
    {
        _ads = Engine.Services.Find<IRewardedAdsService>();
        var root = GetComponent<RectTransform>() ?? AddComponent<RectTransform>();
        var card = UiFactory.Element("Video", root).Stretch();
        card.GameObject.AddComponent<Image>().Color = new Color(24, 18, 40, 235);
        _card = card.GameObject;
        _title = UiFactory.Label(card, "Title", "", UiTheme.TitleSize, color: Color.White);
        _title.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 140), new Vector2(1400, 120));
        var track = UiFactory.Panel(card, "Track", new Vector2(BarWidth, 36), UiTheme.Track, UiTheme.PanelRim);
        track.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(BarWidth, 36));
        _bar = UiFactory.Element("Bar", track);
        _bar.Place(new Vector2(0, 0.5f), Vector2.Zero, new Vector2(0, 36), new Vector2(0, 0.5f));
        _bar.GameObject.AddComponent<Image>().Color = UiTheme.Primary;
        _remaining = UiFactory.Label(card, "Remaining", "", UiTheme.BodySize, color: Color.White);
        _remaining.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, -90), new Vector2(900, 80));
        SkipButton = UiFactory.Button(card, "Skip", SKIP_LABEL, UiTheme.Danger, new Vector2(260, 96));
        SkipButton.RectTransform.Place(new Vector2(1, 1), new Vector2(-60, -60), new Vector2(260, 96), new Vector2(1, 1));
        SkipButton.OnClick.AddListener(() => _ads?.Skip());
        _card.SetActive(false);
    }

    protected override void Update()
    {
        _ads ??= Engine.Services.Find<IRewardedAdsService>();
        if (_ads == null) return;
        _ads.Tick(Engine.Time.UnscaledDeltaTime);
        var video = _ads.Playing;
        if (video == null)
        {
            if (_card!.ActiveSelf) _card.SetActive(false);
            return;
        }
        if (!_card!.ActiveSelf) _card.SetActive(true);
        _title!.Text = "Rewarded video · " + video.Placement.Name;
        _remaining!.Text = Math.Ceiling(video.RemainingSeconds).ToString(CultureInfo.InvariantCulture) + " s";
        _bar!.SizeDelta = new Vector2(BarWidth * video.Progress, 36);
    }
}
