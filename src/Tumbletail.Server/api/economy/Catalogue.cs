using System.Text.Json;

namespace Tumbletail.Server.Api.Economy;

/// <summary>
/// What can be bought, opened and started, and for how much. Kept as data (catalogue.json beside the server) so
/// that prices change without a release; the server checks every request against it.
/// </summary>
public sealed class Catalogue
{
    public List<string> Currencies { get; init; } = [];
    public List<CatalogueItem> Items { get; init; } = [];
    public List<CatalogueContainer> Containers { get; init; } = [];
    public List<CatalogueLootBox> LootBoxes { get; init; } = [];
    public List<CatalogueTimedAsset> TimedAssets { get; init; } = [];

    /// <summary>
    /// How many story levels the game's maps hold: "Level 1" to "Level N". With <see cref="Levels"/> (the other level
    /// scenes), these are the only names under which level results and level timed assets are kept.
    /// </summary>
    public int StoryLevels { get; init; }

    public List<string> Levels { get; init; } = [];

    /// <summary>The catalogue's default currency for single items ("cn", coins).</summary>
    public string ItemCurrency { get; init; } = "cn";

    public CatalogueItem? Item(string id) => Items.FirstOrDefault(i => i.Id == id);
    public CatalogueContainer? Container(string id) => Containers.FirstOrDefault(c => c.Id == id);
    public CatalogueLootBox? LootBox(string id) => LootBoxes.FirstOrDefault(b => b.Id == id);
    public CatalogueTimedAsset? TimedAsset(string id) => TimedAssets.FirstOrDefault(t => t.Id == id);
    public bool IsLevel(string name) => Levels.Contains(name, StringComparer.Ordinal) || IsStoryLevel(name);

    private bool IsStoryLevel(string name) =>
        name.StartsWith(StoryLevelPrefix, StringComparison.Ordinal) && name.Length <= StoryLevelPrefix.Length + 4
        && int.TryParse(name.AsSpan(StoryLevelPrefix.Length), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var number)
        && number >= 1 && number <= StoryLevels && name == StoryLevelPrefix + number.ToString(System.Globalization.CultureInfo.InvariantCulture);

    private const string StoryLevelPrefix = "Level ";

    /// <summary>Whether a timed asset of this kind may carry this name: one of its own names, or a level's when it is per level.</summary>
    public bool IsTimedAssetName(CatalogueTimedAsset kind, string name) =>
        (kind.PerLevel && IsLevel(name)) || (kind.Names?.Contains(name, StringComparer.Ordinal) ?? false);

    public static string DefaultPath => Path.Combine(AppContext.BaseDirectory, "catalogue.json");

    public static Catalogue Load(string path)
    {
        var catalogue = JsonSerializer.Deserialize<Catalogue>(File.ReadAllText(path), new JsonSerializerOptions
        {
            PropertyNameCaseInsensitive = true,
            ReadCommentHandling = JsonCommentHandling.Skip,
            AllowTrailingCommas = true,
        }) ?? throw new InvalidDataException($"{path} holds no catalogue");
        catalogue.Validate(path);
        return catalogue;
    }

    private void Validate(string path)
    {
        void Require(bool ok, string what)
        {
            if (!ok) throw new InvalidDataException($"catalogue {path}: {what}");
        }
        Require(Currencies.Count > 0, "no currencies");
        Require(Currencies.Contains(ItemCurrency), $"item currency {ItemCurrency} is not a currency");
        foreach (var item in Items) Require(item.Price >= 0 && !string.IsNullOrEmpty(item.Type), $"item {item.Id} needs a type and a price >= 0");
        foreach (var kit in Containers)
            Require(Currencies.Contains(kit.Currency) && kit.Price >= 0 && kit.Items.Count > 0, $"container {kit.Id} needs a currency, a price and items");
        foreach (var box in LootBoxes)
            Require(Currencies.Contains(box.Currency) && box.Prizes.Count > 0 && box.Prizes.All(p => p.Weight > 0 && Currencies.Contains(p.Currency)),
                $"loot box {box.Id} needs a currency and prizes of known currencies with positive weights");
        foreach (var timed in TimedAssets)
        {
            Require(timed.Minutes >= 0 && (timed.Currency == null || Currencies.Contains(timed.Currency)), $"timed asset {timed.Id} has a bad period or currency");
            Require(timed.PerLevel || timed.Names is { Count: > 0 }, $"timed asset {timed.Id} needs names or perLevel");
        }
    }
}

public sealed record CatalogueItem(string Type, string Id, int Price);

public sealed record CatalogueContainerItem(string Type, string Id, int Count = 1);

public sealed record CatalogueContainer(string Id, string Currency, int Price, List<CatalogueContainerItem> Items);

public sealed record CataloguePrize(string Currency, int Amount, int Weight);

public sealed record CatalogueLootBox(string Id, string Currency, int Price, double FreeEveryMinutes, List<CataloguePrize> Prizes)
{
    /// <summary>Draws a prize by weight.</summary>
    public CataloguePrize Draw()
    {
        var roll = System.Security.Cryptography.RandomNumberGenerator.GetInt32(Prizes.Sum(p => p.Weight));
        foreach (var prize in Prizes)
        {
            if (roll < prize.Weight) return prize;
            roll -= prize.Weight;
        }
        return Prizes[^1];
    }
}

/// <summary>
/// A kind of timed asset: its period, the currency it costs (negative delta) or grants (positive) when started, the
/// names its records may have (<see cref="Names"/>, or a level's name when <see cref="PerLevel"/>), and the reason
/// its ledger rows carry.
/// </summary>
public sealed record CatalogueTimedAsset(string Id, double Minutes, string? Currency = null, int Delta = 0, int? GrantsPerDay = null,
    List<string>? Names = null, bool PerLevel = false, string Reason = Storage.LedgerReason.Seed);
