/*
 * Builds the purchase dialog each time the template under ShopCard.OPEN_CARD_PATH is instantiated,
 * which works only after Register has run. Create lays out one panel on a dimmed canvas with an
 * empty title and a price of "0", then hands those texts, the art holder and the Buy button to a
 * PurchasePanel component. Cancel is wired here and closes the dialog by destroying its canvas.
 */
using System.Numerics;
using Tumbletail.Content.Art;
using Tumbletail.Economy.Shop;
using Tumbletail.Engine.Core;
using Tumbletail.Engine.UI;
using Tumbletail.Engine.UI.Layout;
using Tumbletail.UI;

namespace Tumbletail.Content.Templates.Shop;

/// <summary>The purchase panel of a locked card ("Shop/PurchasePanel"): the item on the bunny, its title and price, Buy and Cancel.</summary>
public static class PurchasePanelTemplate
{
    /// <summary>
    /// Higher than ShopPanelTemplate.SortingOrder (700), so the dialog sorts above the shop it is
    /// opened from.
    /// </summary>
    public const int SortingOrder = 750;
    public const string BuyLabel = "Buy";
    public const string CancelLabel = "Cancel";

    /// <summary>
    /// Holds the fixed captions only; the digits of the price are registered through
    /// ShopPanelTemplate.Texts.
    /// </summary>
    public static readonly string[] Texts = [BuyLabel, CancelLabel];

    public static void Register(GameEngine engine)
    {
        engine.Templates.Register(ShopCard.OPEN_CARD_PATH, Create);
        engine.Renderer.Glyphs.Register(Texts);
    }

    private static GameObject Create(GameEngine engine)
    {
        var canvas = UiFactory.Canvas(engine, "PurchasePanel", SortingOrder);
        UiFactory.Dim(canvas.RectTransform);
        var panel = LevelPanelTemplates.PopIn(UiFactory.Panel(canvas.RectTransform, "Panel", new Vector2(900, 820)));
        var art = UiFactory.Element("Art", panel);
        art.Place(new Vector2(0.5f, 1), new Vector2(0, -40), new Vector2(400, 450), new Vector2(0.5f, 1));
        var head = UiFactory.Label(panel, "Head", "", UiTheme.TitleSize);
        head.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 300), new Vector2(800, 70));
        var priceText = ShopPanelTemplate.Amount(engine, panel, "Price", "icons/coin.svg", new Vector2(0.5f, 0), new Vector2(-20, 225));
        var buy = LevelPanelTemplates.PlaceButton(UiFactory.Button(panel, "Buy", BuyLabel, UiTheme.Success, new Vector2(330, 110)),
            new Vector2(0.5f, 0), new Vector2(-190, 90));
        var cancel = LevelPanelTemplates.PlaceButton(UiFactory.Button(panel, "Cancel", CancelLabel, UiTheme.Secondary, new Vector2(330, 110)),
            new Vector2(0.5f, 0), new Vector2(190, 90));
        cancel.OnClick.AddListener(() => canvas.GameObject.Destroy());
        canvas.GameObject.AddComponent(new OnEscButton { _button = cancel });
        // Buy has no listener at this point: the button goes to PurchasePanel together with the
        // fields that depend on the chosen item.
        canvas.GameObject.AddComponent(new PurchasePanel { artHolder = art, assetHead = head, priceText = priceText, buyButton = buy });
        return canvas.GameObject;
    }
}
