/*
 * Gives the shop its view of the catalogue and the answers about loot boxes. GetCatalogue projects
 * the Catalogue's own records into these forms, so a field added there reaches the game only once
 * it is added here and in that projection. The loot box prize and status replies are filled by
 * OpenLootBox and LootBoxStatus.
 */
using System.Text.Json.Serialization;

namespace Tumbletail.Server.Api.Economy;

// What is for sale, as the shop reads it. Weights of prizes stay on the server.

public sealed record CatalogueReply(
    [property: JsonPropertyName("items")] List<CatalogueItemReply> Items,
    [property: JsonPropertyName("containers")] List<CatalogueKitReply> Containers,
    [property: JsonPropertyName("lootBoxes")] List<CatalogueBoxReply> LootBoxes);

/// <summary>
/// CatalogueItem has no currency of its own; GetCatalogue fills Currency with the catalogue's
/// ItemCurrency.
/// </summary>
public sealed record CatalogueItemReply(
    [property: JsonPropertyName("type")] string Type,
    [property: JsonPropertyName("id")] string Id,
    [property: JsonPropertyName("currency")] string Currency,
    [property: JsonPropertyName("price")] int Price);

/// <summary>
/// The Count of a kit's item is not part of this form.
/// </summary>
public sealed record CatalogueKitItemReply([property: JsonPropertyName("type")] string Type, [property: JsonPropertyName("id")] string Id);

public sealed record CatalogueKitReply(
    [property: JsonPropertyName("id")] string Id,
    [property: JsonPropertyName("currency")] string Currency,
    [property: JsonPropertyName("price")] int Price,
    [property: JsonPropertyName("items")] List<CatalogueKitItemReply> Items);

public sealed record CataloguePrizeReply([property: JsonPropertyName("currency")] string Currency, [property: JsonPropertyName("amount")] int Amount);

/// <summary>
/// FreeEveryMinutes may be a fraction: 0.5 means a free opening every 30 seconds.
/// </summary>
public sealed record CatalogueBoxReply(
    [property: JsonPropertyName("id")] string Id,
    [property: JsonPropertyName("currency")] string Currency,
    [property: JsonPropertyName("price")] int Price,
    [property: JsonPropertyName("freeEveryMinutes")] double FreeEveryMinutes,
    [property: JsonPropertyName("prizes")] List<CataloguePrizeReply> Prizes);

/// <summary>
/// OpenLootBox puts the prize's currency code in both Type and AssetId, and the amount won in
/// Count.
/// </summary>
public sealed record LootBoxPrizeReply(
    [property: JsonPropertyName("type")] string Type,
    [property: JsonPropertyName("assetId")] string AssetId,
    [property: JsonPropertyName("count")] long Count,
    [property: JsonPropertyName("free")] bool Free);

public sealed record LootBoxStatusReply(
    [property: JsonPropertyName("free")] bool Free,
    [property: JsonPropertyName("secondsToFree")] long SecondsToFree,
    [property: JsonPropertyName("currency")] string Currency,
    [property: JsonPropertyName("price")] int Price);
