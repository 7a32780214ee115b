namespace Tumbletail.Economy.Shop;

/// <summary>One item of clothing for sale: its slot ("hat", "gloves", "boots", "neck"), asset id, title and coin price.</summary>
public sealed record ShopItem(string Type, string Id, string Head, int Price);

/// <summary>A kit: several clothes sold together for crystal carrots, held on the server as a container.</summary>
public sealed record ShopKit(string ContainerId, string Head, int Price, IReadOnlyList<KitButton.Clothes> Clothes);
