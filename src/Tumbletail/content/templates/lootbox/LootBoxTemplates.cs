/*
 * Builds the hourly box's interface from code and registers it as templates. Open puts up the
 * panel, whose LootBoxesPanel component drives the free and paid buttons. When that component
 * raises OnOpen, the opening view is instantiated above the panel and given the price and currency
 * of this opening; once it reports done, the panel fetches its status again. The prize templates
 * are registered under the paths OpeninngLootBox defines and are shaped to fill a holder. Register
 * must run before Open, since every view is found by its template path.
 */
using System.Numerics;
using Tumbletail.Content.Art;
using Tumbletail.Economy;
using Tumbletail.Economy.Ads;
using Tumbletail.Economy.LootBox;
using Tumbletail.Engine.Core;
using Tumbletail.Engine.Rendering;
using Tumbletail.Engine.Tweens;
using Tumbletail.Engine.UI;
using Tumbletail.Engine.UI.Layout;
using Tumbletail.LevelObjects;
using Tumbletail.UI;

namespace Tumbletail.Content.Templates.LootBox;

/// <summary>
/// The hourly box: the lobby's panel ("LootBox/Panel") with its free or paid open button, the full-screen opening
/// view ("LootBox/Opening") and the two prize views, coins ("LootBox/CR") and crystal carrots ("LootBox/CC").
/// </summary>
public static class LootBoxTemplates
{
    public const string PanelPath = "LootBox/Panel";
    public const string OpeningPath = "LootBox/Opening";
    public const string Tag = "LootBox";
    /// <summary>
    /// The opening view's order is higher because the panel stays alive beneath it and must be
    /// covered.
    /// </summary>
    public const int PanelSortingOrder = 700;
    public const int OpeningSortingOrder = 800;

    public const string Title = "Hourly box";
    public const string FreeLabel = "Open for free";
    public const string PaidLabel = "Open";
    public const string CloseLabel = "Close";
    public const string WonText = "You won!";
    public const string CollectLabel = "Collect";

    /// <summary>
    /// Register hands these to the glyph store. The last entry covers characters of numbers and
    /// countdowns that are composed at run time, so any new wording or symbol on these views
    /// belongs here too.
    /// </summary>
    public static readonly string[] Texts =
        [Title, FreeLabel, PaidLabel, CloseLabel, WonText, CollectLabel, RewardVideoLabel, LootBoxesPanel.FREE_TEXT, LootBoxesPanel.NEXT_FREE_TEXT, "+0123456789:"];

    private static readonly Color OpeningSky = Color.FromHex("#7A5CD6");

    /// <summary>The panel's video button: coins for a rewarded video, back after a wait.</summary>
    public const string RewardVideoLabel = "Video";
    /// <summary>
    /// The due check and the RewardButton must use this same key, or the wait would be measured
    /// against another button's time.
    /// </summary>
    public const string RewardTimeKey = "reward_button/loot_box";
    public const int VideoReward = 30;
    public static readonly TimeSpan VideoWait = TimeSpan.FromMinutes(10);

    public static void Register(GameEngine engine)
    {
        engine.Templates.Register(PanelPath, CreatePanel);
        engine.Templates.Register(OpeningPath, CreateOpening);
        // Both prizes share one builder and differ only in the icon the lambda passes.
        engine.Templates.Register(OpeninngLootBox.COIN_PRIZE, e => CreatePrize(e, "icons/coin.svg"));
        engine.Templates.Register(OpeninngLootBox.CARROT_PRIZE, e => CreatePrize(e, LevelSprites.CrystalCarrot));
        engine.Renderer.Glyphs.Register(Texts);
    }

    /// <summary>
    /// The tag given to the rule is the same one CreatePanel puts on its canvas; keep the two in
    /// step.
    /// </summary>
    public static void Open(GameEngine engine) =>
        CreatingObjectRule.InstantiateRule(engine, new ObjectTemplate(PanelPath, Tag), CreatingObjectRule.Rule.DontInstantiate);

    private static GameObject CreatePanel(GameEngine engine)
    {
        var canvas = UiFactory.Canvas(engine, "LootBoxPanel", PanelSortingOrder);
        canvas.GameObject.Tag = Tag;
        UiFactory.Dim(canvas.RectTransform);
        // Everything below is parented to the rectangle PopIn returns, so it moves with the
        // panel's entrance.
        var panel = LevelPanelTemplates.PopIn(UiFactory.Panel(canvas.RectTransform, "Panel", new Vector2(900, 860)));
        UiFactory.Label(panel, "Title", Title, UiTheme.TitleSize).RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -70), new Vector2(800, 80));
        var box = UiFactory.Element("Box", panel);
        box.Place(new Vector2(0.5f, 1), new Vector2(0, -150), new Vector2(320, 290));
        box.GameObject.AddComponent(new Image { Sprite = LevelSprites.Load(engine, "icons/loot-box.svg"), PreserveAspect = true, RaycastTarget = false });
        box.GameObject.AddComponent(new LoopTween
        {
            animations = [new AnimationTween { transformType = TransformType.Scale, vector = new Vector2(1.06f, 1.06f), time = 0.8f, easeType = Ease.EaseInOutQuad }],
        });
        var status = UiFactory.Label(panel, "Status", "", UiTheme.BodySize);
        status.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 330), new Vector2(800, 60));

        // The free and paid buttons occupy the same spot, so only one of them may be visible at a
        // time. Both go to LootBoxesPanel below.
        var free = UiFactory.Button(panel, "Open Free", FreeLabel, UiTheme.Success, new Vector2(420, 110));
        free.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 210), free.RectTransform.SizeDelta);
        var paid = UiFactory.Button(panel, "Open Paid", PaidLabel, UiTheme.Primary, new Vector2(420, 110));
        paid.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 210), paid.RectTransform.SizeDelta);
        // Shares out the paid button's 420 units: the label keeps 420 - 190 = 230, the price
        // starts at 320, and the icon sits between them. A longer label or a wider icon means
        // changing all three numbers.
        if (paid.GameObject.GetComponentInChildren<UIText>() is { } paidLabel) paidLabel.RectTransform.Stretch(right: 190);
        var icon = UiFactory.Element("Icon", paid.RectTransform);
        icon.Place(new Vector2(1, 0.5f), new Vector2(-130, 0), new Vector2(56, 56));
        icon.GameObject.AddComponent(new Image { Sprite = LevelSprites.Load(engine, LevelSprites.CrystalCarrot), PreserveAspect = true, RaycastTarget = false });
        var price = UiFactory.Label(paid.RectTransform, "Price", "14", UiTheme.ButtonTextSize, TextAnchor.MiddleLeft, UiTheme.ButtonText);
        price.RectTransform.Stretch(left: 320);

        var close = LevelPanelTemplates.PlaceButton(UiFactory.Button(panel, "Close", CloseLabel, UiTheme.Secondary, new Vector2(300, 100)),
            new Vector2(0.5f, 0), new Vector2(0, 80));
        // Destroying the canvas takes the dimmer, the panel and every component on it along. The
        // OnEscButton is given this same button, so both ways out share one handler.
        close.OnClick.AddListener(() => canvas.GameObject.Destroy());
        canvas.GameObject.AddComponent(new OnEscButton { _button = close });
        // Checked once, while the panel is being built: if the wait ends while the panel is open,
        // the button appears only the next time the panel is created.
        if (RewardButton.IsDue(engine, RewardTimeKey, VideoWait)) VideoButton(engine, panel);
        var boxes = canvas.GameObject.AddComponent(new LootBoxesPanel { freeButton = free, carrotCrystalButton = paid, statusText = status, priceText = price });
        boxes.OnOpen += () =>
        {
            // The component must sit on the template's root object, as CreateOpening puts it,
            // because the lookup result is used without a null check.
            var view = engine.Templates.Instantiate(OpeningPath).GetComponent<OpeninngLootBox>()!;
            // Copied at the moment of opening, because the later fetch may change the status to
            // the next box's price.
            view.price = boxes.status.Price;
            view.priceCurrency = boxes.status.Currency;
            // The server's clock moved on with this opening: ask it again what the next box costs.
            view.OnDone += _ => { if (!boxes.IsDestroyed) boxes.status.Fetch(engine); };
        };
        return canvas.GameObject;
    }

    /// <summary>
    /// Adds the video button in the panel's top right corner, 30 units in from both edges thanks to
    /// the (1, 1) pivot. Its 250 units are split like the paid button's: the label ends at 250 -
    /// 110 = 140 and the amount starts at 145. The amount label starts empty and is handed to
    /// RewardButton along with the reward.
    /// </summary>
    private static void VideoButton(GameEngine engine, RectTransform panel)
    {
        var video = UiFactory.Button(panel, "Reward Video", RewardVideoLabel, UiTheme.Secondary, new Vector2(250, 90));
        video.RectTransform.Place(new Vector2(1, 1), new Vector2(-30, -30), video.RectTransform.SizeDelta, new Vector2(1, 1));
        if (video.GameObject.GetComponentInChildren<UIText>() is { } label) label.RectTransform.Stretch(right: 110);
        var amount = UiFactory.Label(video.RectTransform, "Reward", "", UiTheme.ButtonTextSize, TextAnchor.MiddleLeft, UiTheme.ButtonText);
        amount.RectTransform.Stretch(left: 145);
        var reward = video.GameObject.AddComponent(new RewardButton { dateTimePath = RewardTimeKey, reward = VideoReward, rewardText = amount });
        video.OnClick.AddListener(reward.ShowRewardVideo);
    }

    /// <summary>
    /// Lays the view out from back to front: sky, rays, box, texts, then the prize holder and the
    /// collect button. The holder stays empty here; OpeninngLootBox receives it together with the
    /// button.
    /// </summary>
    private static GameObject CreateOpening(GameEngine engine)
    {
        var canvas = UiFactory.Canvas(engine, "LootBoxOpening", OpeningSortingOrder);
        var sky = UiFactory.Element("Sky", canvas.RectTransform).Stretch();
        sky.GameObject.AddComponent(new Image { Color = OpeningSky });
        var rays = UiFactory.Element("Rays", canvas.RectTransform);
        rays.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 60), new Vector2(900, 900));
        // A corner radius of 450 is half of the 900 side, which turns the square into a disc.
        // Raycasts are off so that the decoration does not catch the pointer.
        rays.GameObject.AddComponent(new Image { Color = new Color(255, 230, 120, 90), CornerRadius = 450, RaycastTarget = false });
        rays.GameObject.AddComponent(new LoopTween
        {
            animations = [new AnimationTween { transformType = TransformType.Scale, vector = new Vector2(1.1f, 1.1f), time = 1.2f, easeType = Ease.EaseInOutQuad }],
        });
        var box = UiFactory.Element("Open Box", canvas.RectTransform);
        box.Place(new Vector2(0.5f, 0.5f), new Vector2(0, -190), new Vector2(220, 200));
        box.GameObject.AddComponent(new Image { Sprite = LevelSprites.Load(engine, "icons/loot-box.svg"), PreserveAspect = true, RaycastTarget = false });
        var won = UiFactory.Label(canvas.RectTransform, "Won", WonText, UiTheme.TitleSize * 1.4f, TextAnchor.MiddleCenter, UiTheme.ButtonText);
        won.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -120), new Vector2(1000, 110));
        var prize = UiFactory.Element("Prize", canvas.RectTransform);
        prize.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 110), new Vector2(600, 360));
        var collect = UiFactory.Button(canvas.RectTransform, "Collect", CollectLabel, UiTheme.Success, new Vector2(400, 120));
        collect.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 50), collect.RectTransform.SizeDelta);
        // Esc presses the collect button, so leaving by key goes the same way as a click.
        canvas.GameObject.AddComponent(new OnEscButton { _button = collect });
        canvas.GameObject.AddComponent(new OpeninngLootBox { prizeHolder = prize, collectButton = collect });
        return canvas.GameObject;
    }

    /// <summary>
    /// Builds a prize view whose root stretches over its parent, so the holder's 600 by 360 decides
    /// its room. The picture hangs from the top edge and the count stands near the bottom.
    /// </summary>
    private static GameObject CreatePrize(GameEngine engine, string icon)
    {
        var go = engine.CreateObject("Prize View");
        var rt = go.AddComponent<RectTransform>().Stretch();
        var picture = UiFactory.Element("Picture", rt);
        picture.Place(new Vector2(0.5f, 1), Vector2.Zero, new Vector2(240, 240), new Vector2(0.5f, 1));
        picture.GameObject.AddComponent(new Image { Sprite = LevelSprites.Load(engine, icon), PreserveAspect = true, RaycastTarget = false });
        var count = UiFactory.Label(rt, "Count", "0", UiTheme.TitleSize * 1.6f, TextAnchor.MiddleCenter, UiTheme.ButtonText);
        count.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 50), new Vector2(500, 110));
        // The view grows from 0.3 to full size in half a second, and EaseOutBack carries it
        // slightly past 1 before it settles. Position is left alone, since the stretched rectangle
        // already sets it.
        var tween = go.AddComponent(new TweenAnimation
        {
            setStartPosition = false,
            startScale = new Vector3(0.3f, 0.3f, 1),
            animations = [new AnimationTween { transformType = TransformType.Scale, vector = Vector2.One, time = 0.5f, easeType = Ease.EaseOutBack }],
        });
        // The component gets the count label and the tween, so the number and the entrance are
        // both in its hands.
        return go.AddComponent(new ItemOpeningLootBox { countText = count, openPanelTween = tween }).GameObject;
    }
}
