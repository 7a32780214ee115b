using Tumbletail.Engine.Core;

namespace Tumbletail.Economy.Shop;

/// <summary>A kit in the shop; pressing it opens the kit view with the kit's clothes on a preview bunny.</summary>
public sealed class KitButton : Component
{
    public const string SHOW_KIT_PATH = "Shop/ShowKit";

    public sealed record Clothes(string clothesType, string id);

    public Clothes[] clothes = [];
    public int price;
    public string containerId = "";
    public string head = "";

    public ShowingKit Open()
    {
        var go = Engine.Templates.Instantiate(SHOW_KIT_PATH);
        var view = go.GetComponent<ShowingKit>() ?? throw new InvalidOperationException($"{SHOW_KIT_PATH} has no ShowingKit");
        view.clothes = clothes;
        view.containerId = containerId;
        view.price = price;
        view.head = head;
        return view;
    }
}
