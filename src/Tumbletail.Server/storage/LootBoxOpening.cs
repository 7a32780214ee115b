namespace Tumbletail.Server.Storage;

/// <summary>What one loot box opening gave: whether it was the free one, the prize and the prize currency's new balance.</summary>
public sealed record LootBoxOpening(bool Free, string PrizeCurrency, long PrizeAmount, long PrizeBalance);
