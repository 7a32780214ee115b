/*
 * Builds the kit dialog each time the template under KitButton.SHOW_KIT_PATH is instantiated,
 * which works only after Register has run. Create knows nothing of the chosen kit: it leaves the
 * title empty, the price at "0" and the bunny holder without a picture, and passes them to a
 * ShowingKit component. Back is wired here and destroys the canvas, while Buy is only handed over.
 */
using System.Numerics;
using Tumbletail.Content.Art;
using Tumbletail.Economy.Shop;
using Tumbletail.Engine.Core;
using Tumbletail.Engine.UI;
using Tumbletail.Engine.UI.Layout;
using Tumbletail.UI;

namespace Tumbletail.Content.Templates.Shop;

/// <summary>The kit view ("Shop/ShowKit"): the kit on the bunny, its price in crystal carrots, Buy, Back, and "Acquired" once owned.</summary>
public static class ShowKitTemplate
{
    /// <summary>
    /// Above the shop's 700, so the dialog covers the cards it is opened from.
    /// </summary>
    public const int SortingOrder = 750;
    public const string BuyLabel = "Buy kit";
    public const string LeaveLabel = "Back";
    public const string AcquiredLabel = "Acquired";

    public static readonly string[] Texts = [BuyLabel, LeaveLabel, AcquiredLabel];

    public static void Register(GameEngine engine)
    {
        engine.Templates.Register(KitButton.SHOW_KIT_PATH, Create);
        engine.Renderer.Glyphs.Register(Texts);
    }

    private static GameObject Create(GameEngine engine)
    {
        var canvas = UiFactory.Canvas(engine, "ShowKit", SortingOrder);
        UiFactory.Dim(canvas.RectTransform);
        var panel = LevelPanelTemplates.PopIn(UiFactory.Panel(canvas.RectTransform, "Panel", new Vector2(1000, 900)));
        var bunny = UiFactory.Element("Preview Bunny", panel);
        bunny.Place(new Vector2(0.5f, 1), new Vector2(0, -50), new Vector2(360, 440), new Vector2(0.5f, 1));
        var head = UiFactory.Label(panel, "Head", "", UiTheme.TitleSize);
        head.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 320), new Vector2(900, 70));
        // Shares the shop's balance layout, with the crystal carrot icon because kits are priced
        // in carrots and not in coins.
        var price = ShopPanelTemplate.Amount(engine, panel, "Price", LevelSprites.CrystalCarrot, new Vector2(0.5f, 0), new Vector2(-20, 225));
        var acquired = UiFactory.Label(panel, "Acquired", AcquiredLabel, UiTheme.BodySize, TextAnchor.MiddleCenter, UiTheme.Success);
        acquired.RectTransform.Place(new Vector2(1, 1), new Vector2(-40, -50), new Vector2(300, 60), new Vector2(1, 0.5f));
        // Buy and Back are 330 wide and their positions lie 380 apart, which leaves 50 between
        // them.
        var buy = LevelPanelTemplates.PlaceButton(UiFactory.Button(panel, "Buy", BuyLabel, UiTheme.Success, new Vector2(330, 110)),
            new Vector2(0.5f, 0), new Vector2(-190, 90));
        var leave = LevelPanelTemplates.PlaceButton(UiFactory.Button(panel, "Back", LeaveLabel, UiTheme.Secondary, new Vector2(330, 110)),
            new Vector2(0.5f, 0), new Vector2(190, 90));
        leave.OnClick.AddListener(() => canvas.GameObject.Destroy());
        canvas.GameObject.AddComponent(new OnEscButton { _button = leave });
        // The "Acquired" label goes over as a GameObject, since its text is already final.
        // Ownership is not looked at here, so whether the label applies is a matter for the
        // component.
        canvas.GameObject.AddComponent(new ShowingKit
        {
            bunny = bunny, headText = head, priceText = price, leaveButton = leave, buyButton = buy, acquired = acquired.GameObject,
        });
        return canvas.GameObject;
    }
}
