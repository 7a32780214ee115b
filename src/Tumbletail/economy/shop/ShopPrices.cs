using System.Text.Json.Nodes;
using Larkmoor;
using Tumbletail.Run;

namespace Tumbletail.Economy.Shop;

/// <summary>
/// The prices the server sells at (GET catalogue). Until they arrive, and offline, the shop shows its own list's;
/// once read, a price changed on the server is the price every card and button shows.
/// </summary>
public static class ShopPrices
{
    /// <summary>What one run has read of the server's prices.</summary>
    public sealed class State
    {
        public readonly Dictionary<string, int> prices = [];
        public readonly Dictionary<string, (string Currency, int Price, double FreeEveryMinutes)> boxes = [];
        public Action? onUpdate;
        public bool isLoaded;
    }

    private static State Run => GameRun.Current.Part<State>();
    private static Dictionary<string, int> prices => Run.prices;
    private static Dictionary<string, (string Currency, int Price, double FreeEveryMinutes)> boxes => Run.boxes;

    /// <summary>Raised when the server's prices have been read.</summary>
    public static event Action? OnUpdate { add => Run.onUpdate += value; remove => Run.onUpdate -= value; }

    public static bool IsLoaded => Run.isLoaded;

    public static int Of(string id, int fallback) => prices.TryGetValue(id, out var price) ? price : fallback;

    public static int Of(ShopItem item) => Of(item.Id, item.Price);

    public static int Of(ShopKit kit) => Of(kit.ContainerId, kit.Price);

    /// <summary>A loot box's price and free period as the server sells it, or null until read.</summary>
    public static (string Currency, int Price, double FreeEveryMinutes)? Box(string id) => boxes.TryGetValue(id, out var box) ? box : null;

    public static void Fetch(ResponseCallback? onReady = null)
    {
        if (!LarkmoorDB.IsInit() || !LarkmoorDB.IsAuth())
        {
            onReady?.Invoke(ResponseType.ClientError, null);
            return;
        }
        LarkmoorDB.Request(LarkmoorDB.GameCommand("/catalogue"), null, (type, value) =>
        {
            if (type == ResponseType.Success && value is JsonObject catalogue) Read(catalogue);
            onReady?.Invoke(type, value);
        }, RequestType.Get);
    }

    private static void Read(JsonObject catalogue)
    {
        foreach (var entry in Entries(catalogue, "items").Concat(Entries(catalogue, "containers")))
            if (entry?["id"]?.GetValue<string>() is { } id && entry["price"] is { } price) prices[id] = price.GetValue<int>();
        foreach (var box in Entries(catalogue, "lootBoxes"))
            if (box?["id"]?.GetValue<string>() is { } id)
                boxes[id] = (box["currency"]!.GetValue<string>(), box["price"]!.GetValue<int>(), box["freeEveryMinutes"]!.GetValue<double>());
        Run.isLoaded = true;
        Run.onUpdate?.Invoke();
    }

    private static IEnumerable<JsonNode?> Entries(JsonObject catalogue, string name) =>
        catalogue[name] as JsonArray ?? [];
}
