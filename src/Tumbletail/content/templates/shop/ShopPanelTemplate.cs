/*
 * Builds the whole shop window in one pass and leaves its later behaviour to the components it
 * attaches. Open instantiates the template that Register stored under Path, then requests prices.
 * Create makes one tab and one page per entry of TabLabels, fills the slot pages through Card and
 * the remaining page through Kit, and gives ShopTabs the pages and tab outlines in the same order.
 * Card and Kit both start from CardFrame and PriceRow, while Amount also serves the purchase and
 * kit dialogs.
 */
using System.Globalization;
using System.Numerics;
using Tumbletail.Content.Art;
using Tumbletail.Economy;
using Tumbletail.Economy.Shop;
using Tumbletail.Engine.Core;
using Tumbletail.Engine.Rendering;
using Tumbletail.Engine.UI;
using Tumbletail.Engine.UI.Layout;
using Tumbletail.LevelObjects;
using Tumbletail.UI;

namespace Tumbletail.Content.Templates.Shop;

/// <summary>
/// The shop, which is also the wardrobe: a page of cards per slot (hats, gloves, boots, neck) and a page of kits,
/// the balances in its corner, and Close (the back key too).
/// </summary>
public static class ShopPanelTemplate
{
    public const string Path = "Shop/ShopPanel";
    /// <summary>
    /// Open passes this tag to the instantiation rule and Create puts it on the canvas; the two
    /// must match for an open shop to be recognised.
    /// </summary>
    public const string Tag = "Shop";
    public const int SortingOrder = 700;

    public const string Title = "Shop";
    public const string CloseLabel = "Close";
    /// <summary>
    /// The order matters: label i belongs to ShopContent.Slots[i], and an index past the end of
    /// Slots gets the kits. With four slots, index 4 ("Kits") is the kit page, so a new slot needs
    /// its label inserted before "Kits" at the matching index.
    /// </summary>
    public static readonly string[] TabLabels = ["Hats", "Gloves", "Boots", "Neck", "Kits"];

    /// <summary>
    /// Five of these with 40 between them take 5 * 300 + 4 * 40 = 1660 of the panel's 1800; wider
    /// cards or another column need that sum checked again.
    /// </summary>
    private static readonly Vector2 CardSize = new(300, 330);
    /// <summary>
    /// Four across take 4 * 380 + 3 * 40 = 1640, which is why kit pages use four columns and not
    /// five.
    /// </summary>
    private static readonly Vector2 KitSize = new(380, 420);

    /// <summary>
    /// Put together anew on each read. Prices and balances are numbers known only at run time, so
    /// the ten digits stand in the list for whatever value is shown.
    /// </summary>
    public static IEnumerable<string> Texts =>
        [Title, CloseLabel, ShopCard.OWNED_TEXT, ShopCard.WORN_TEXT, ShopCard.LOCKED_TEXT, EconomyCall.WAITING_TEXT, .. TabLabels,
            .. ShopContent.Texts, .. EconomyRefusal.Texts, "0123456789"];

    public static void Register(GameEngine engine)
    {
        engine.Templates.Register(Path, Create);
        engine.Renderer.Glyphs.Register(Texts);
    }

    /// <summary>Opens the shop unless it is open already, and asks the server for its prices.</summary>
    public static void Open(GameEngine engine)
    {
        CreatingObjectRule.InstantiateRule(engine, new ObjectTemplate(Path, Tag), CreatingObjectRule.Rule.DontInstantiate);
        // Runs even when the shop was already open. It follows the instantiation, so building the
        // window does not wait for the answer.
        ShopPrices.Fetch();
    }

    private static GameObject Create(GameEngine engine)
    {
        var canvas = UiFactory.Canvas(engine, "ShopPanel", SortingOrder);
        canvas.GameObject.Tag = Tag;
        canvas.GameObject.AddComponent<ShopPanel>();
        UiFactory.Dim(canvas.RectTransform);
        var panel = LevelPanelTemplates.PopIn(UiFactory.Panel(canvas.RectTransform, "Panel", new Vector2(1800, 1000)));
        var title = UiFactory.Label(panel, "Title", Title, UiTheme.TitleSize, TextAnchor.MiddleLeft);
        title.RectTransform.Place(new Vector2(0, 1), new Vector2(50, -60), new Vector2(300, 80), new Vector2(0, 0.5f));
        Balances(engine, panel);

        // Added before the loop because the tab listeners capture it; its arrays are filled in
        // after the loop, once the pages exist.
        var tabs = canvas.GameObject.AddComponent<ShopTabs>();
        var pages = new List<GameObject>();
        var marks = new List<Outline>();
        for (var i = 0; i < TabLabels.Length; i++)
        {
            // A for loop has a single i shared by the lambdas made in it. Without this copy a
            // click on any tab would ask for page 5, the value i has when the loop ends.
            var page = i;
            var tab = UiFactory.Button(panel, "Tab " + TabLabels[i], TabLabels[i], UiTheme.Secondary, new Vector2(200, 80));
            // Tabs are 200 wide with a gap of 12. The fifth starts at 290 + 4 * 212 = 1138 and
            // ends at 1338, just short of the coin balance, which starts at 1800 - 260 - 180 =
            // 1360; a sixth tab would run into it.
            tab.RectTransform.Place(new Vector2(0, 1), new Vector2(290 + i * 212, -60), tab.RectTransform.SizeDelta, new Vector2(0, 0.5f));
            tab.OnClick.AddListener(() => tabs.Show(page));
            // Relies on UiFactory.Button putting an Outline on the button. The null-forgiving mark
            // checks nothing, so a missing outline would enter marks as null.
            marks.Add(tab.GameObject.GetComponent<Outline>()!);
            var grid = UiFactory.Element("Page " + TabLabels[i], panel).Stretch(40, 150, 40, 130);
            var layout = grid.GameObject.AddComponent(new GridLayoutGroup
            {
                CellSize = i < ShopContent.Slots.Length ? CardSize : KitSize, Spacing = new Vector2(40, 30), ColumnCount = i < ShopContent.Slots.Length ? 5 : 4,
            });
            layout.ChildAlignment = TextAnchor.UpperCenter;
            pages.Add(grid.GameObject);
            // The filter can read i directly, unlike the click listener, because the foreach runs
            // it to the end before i changes.
            if (i < ShopContent.Slots.Length)
                foreach (var item in ShopContent.Items.Where(it => it.Type == ShopContent.Slots[i])) Card(engine, grid, item);
            else
                foreach (var kit in ShopContent.Kits) Kit(engine, grid, kit);
        }
        // Position n in pages and in marks belongs to the tab that calls Show(n), so both lists
        // must be filled once per pass of the loop.
        tabs.pages = [.. pages];
        tabs.marks = [.. marks];

        var close = LevelPanelTemplates.PlaceButton(UiFactory.Button(panel, "Close", CloseLabel, UiTheme.Primary, new Vector2(320, 100)),
            new Vector2(0.5f, 0), new Vector2(0, 70));
        close.OnClick.AddListener(() => canvas.GameObject.Destroy());
        canvas.GameObject.AddComponent(new OnEscButton { _button = close });
        return canvas.GameObject;
    }

    /// <summary>
    /// Both amounts hang from the panel's top right corner by their right edges, 260 and 60 in from
    /// the side. At 180 wide each, that leaves 20 between them. They read "0" until something
    /// writes to the labels given to UserPanelInfo.
    /// </summary>
    private static void Balances(GameEngine engine, RectTransform panel)
    {
        var coins = Amount(engine, panel, "Coins", "icons/coin.svg", new Vector2(1, 1), new Vector2(-260, -60), new Vector2(1, 0.5f));
        var carrots = Amount(engine, panel, "Crystal Carrots", LevelSprites.CrystalCarrot, new Vector2(1, 1), new Vector2(-60, -60), new Vector2(1, 0.5f));
        panel.GameObject.AddComponent(new UserPanelInfo { UICoins = coins, UICarrotCoins = carrots });
    }

    /// <summary>
    /// The icon fills the left 56 of the 180 wide holder and the text starts at 66, leaving a gap
    /// of 10. Only the text is returned, so a caller sets the position through the arguments and
    /// changes just the number later.
    /// </summary>
    internal static UIText Amount(GameEngine engine, RectTransform parent, string name, string icon, Vector2 anchor, Vector2 at, Vector2? pivot = null)
    {
        var holder = UiFactory.Element(name, parent);
        holder.Place(anchor, at, new Vector2(180, 60), pivot);
        var image = UiFactory.Element("Icon", holder);
        image.Place(new Vector2(0, 0.5f), Vector2.Zero, new Vector2(56, 56), new Vector2(0, 0.5f));
        image.GameObject.AddComponent(new Image { Sprite = LevelSprites.Load(engine, icon), PreserveAspect = true, RaycastTarget = false });
        var text = UiFactory.Label(holder, "Amount", "0", UiTheme.BodySize, TextAnchor.MiddleLeft);
        text.RectTransform.Stretch(left: 66);
        return text;
    }

    /// <summary>
    /// Creates the parts for every state of a card at once: price row, state label, lock and
    /// outline. The price row and the state label share the strip at the bottom (28 and 30 above
    /// the edge), and ShopCard receives both along with the lock and outline.
    /// </summary>
    private static void Card(GameEngine engine, RectTransform grid, ShopItem item)
    {
        var rt = CardFrame(grid, item.Id, CardSize);
        var art = UiFactory.Element("Art", rt);
        art.Place(new Vector2(0.5f, 1), new Vector2(0, -10), new Vector2(200, 200), new Vector2(0.5f, 1));
        var picture = CardArt.Build(engine, art, [(item.Type, item.Id)], 0.92f);
        var head = UiFactory.Label(rt, "Head", item.Head, UiTheme.SmallSize * 0.9f);
        head.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 82), new Vector2(280, 40));
        var price = PriceRow(engine, rt, "icons/coin.svg", ShopPrices.Of(item));
        var state = UiFactory.Label(rt, "State", ShopCard.OWNED_TEXT, UiTheme.SmallSize, TextAnchor.MiddleCenter, UiTheme.Success);
        state.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 30), new Vector2(280, 44));
        var lockRt = UiFactory.Element("Lock", rt);
        lockRt.Place(new Vector2(1, 1), new Vector2(-14, -14), new Vector2(54, 62), new Vector2(1, 1));
        // Not a raycast target, so a click on the lock still reaches the button of the card
        // beneath it.
        var lockImage = lockRt.GameObject.AddComponent(new Image { Sprite = LevelSprites.Load(engine, "ui/lock.svg"), PreserveAspect = true, RaycastTarget = false });
        var outline = rt.GameObject.AddComponent(new Outline { EffectColor = UiTheme.Success, EffectDistance = new Vector2(8) });
        // The price is taken from ShopPrices.Of, as the label above is, so the number shown and
        // the number the card holds start out equal.
        var card = rt.GameObject.AddComponent(new ShopCard
        {
            itemId = item.Id, head = item.Head, type = item.Type, price = ShopPrices.Of(item), uiLock = lockImage, assetImage = picture,
            outline = outline, priceText = price, stateText = state,
        });
        rt.GameObject.GetComponent<Button>()!.OnClick.AddListener(card.OnClick);
    }

    private static void Kit(GameEngine engine, RectTransform grid, ShopKit kit)
    {
        var rt = CardFrame(grid, kit.ContainerId, KitSize);
        rt.GameObject.AddComponent(new Outline { EffectColor = UiTheme.FieldRim, EffectDistance = new Vector2(3) });
        var art = UiFactory.Element("Art", rt);
        art.Place(new Vector2(0.5f, 1), new Vector2(0, -20), new Vector2(260, 270), new Vector2(0.5f, 1));
        // A kit passes one pair per garment, so the picture shows the whole outfit, where an item
        // card passes a single pair.
        CardArt.Build(engine, art, kit.Clothes.Select(c => (c.clothesType, c.id)), 1.3f);
        var head = UiFactory.Label(rt, "Head", kit.Head, UiTheme.SmallSize);
        head.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 90), new Vector2(360, 44));
        var price = PriceRow(engine, rt, LevelSprites.CrystalCarrot, ShopPrices.Of(kit));
        var button = rt.GameObject.AddComponent(new KitButton
        {
            containerId = kit.ContainerId, head = kit.Head, price = ShopPrices.Of(kit), clothes = [.. kit.Clothes],
        });
        // The price shown and the price sent follow the server's catalogue once it has been read.
        rt.GameObject.AddComponent(new KitPriceFollower { kit = button, priceText = price, fallback = kit.Price });
        rt.GameObject.GetComponent<Button>()!.OnClick.AddListener(() => button.Open());
    }

    /// <summary>
    /// Card and Kit fetch the Button from the returned object without a null check, so it has to be
    /// added here. The size given is the same value the page's grid uses as its CellSize.
    /// </summary>
    private static RectTransform CardFrame(RectTransform grid, string name, Vector2 size)
    {
        var rt = UiFactory.Element(name, grid);
        rt.SizeDelta = size;
        rt.GameObject.AddComponent(new Image { Color = UiTheme.Field, CornerRadius = 26 });
        var button = rt.GameObject.AddComponent(new Button { Colors = UiTheme.ButtonColors });
        rt.GameObject.AddComponent<ButtonTweenAnimation>();
        return rt;
    }

    private static UIText PriceRow(GameEngine engine, RectTransform card, string icon, int price)
    {
        var row = UiFactory.Element("Price", card);
        row.Place(new Vector2(0.5f, 0), new Vector2(0, 28), new Vector2(200, 50));
        var image = UiFactory.Element("Icon", row);
        image.Place(new Vector2(0, 0.5f), new Vector2(20, 0), new Vector2(44, 44), new Vector2(0, 0.5f));
        image.GameObject.AddComponent(new Image { Sprite = LevelSprites.Load(engine, icon), PreserveAspect = true, RaycastTarget = false });
        // An int formatted this way has no group separators: 1500 becomes "1500", which needs only
        // the digits listed in Texts.
        var text = UiFactory.Label(row, "Amount", price.ToString(CultureInfo.InvariantCulture), UiTheme.BodySize, TextAnchor.MiddleLeft);
        text.RectTransform.Stretch(left: 74);
        return text;
    }
}
