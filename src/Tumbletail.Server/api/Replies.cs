/*
 * Shapes the JSON answers for logins, friends, assets, currencies, timed assets and levels. Wire
 * names are pinned by attributes, so renaming a C# property leaves the protocol as it is, while
 * changing an attribute breaks the game's reading. The static Of methods turn storage records into
 * replies, which endpoints then hand to ApiResult.Ok; larger replies nest smaller ones, as
 * LoginReply carries a UserReply.
 */
using System.Globalization;
using System.Text.Json.Serialization;
using Tumbletail.Server.Storage;

namespace Tumbletail.Server.Api;

// The JSON forms the game reads; member names and orders are part of the protocol.

public sealed record UserReply([property: JsonPropertyName("id")] string Id, [property: JsonPropertyName("username")] string Username)
{
    /// <summary>
    /// The numeric id is sent as a string, formatted with the invariant culture so that the
    /// server's locale cannot alter it: 42 becomes "42".
    /// </summary>
    public static UserReply Of(long id, string username) => new(id.ToString(CultureInfo.InvariantCulture), username);
    public static UserReply Of(UserRecord user) => Of(user.Id, user.Username);
}

public sealed record LoginReply([property: JsonPropertyName("token")] string Token, [property: JsonPropertyName("user")] UserReply User);

public sealed record AddFriendReply([property: JsonPropertyName("pending")] bool Pending, [property: JsonPropertyName("user")] UserReply User);

public sealed record AssetReply(
    [property: JsonPropertyName("type")] string Type,
    [property: JsonPropertyName("assetId")] string AssetId,
    [property: JsonPropertyName("count")] long Count)
{
    public static AssetReply Of(OwnedAsset asset) => new(asset.Type, asset.AssetId, asset.Count);
}

public sealed record BuyAssetReply(
    [property: JsonPropertyName("currency")] string Currency,
    [property: JsonPropertyName("value")] long Value,
    [property: JsonPropertyName("asset")] AssetReply Asset);

public sealed record TimedAssetReply(
    [property: JsonPropertyName("id")] string Id,
    [property: JsonPropertyName("dateTime")] DateTime DateTime,
    [property: JsonPropertyName("minutesToUpdate")] double MinutesToUpdate,
    [property: JsonPropertyName("name")] string Name)
{
    /// <summary>
    /// StartedAtMs counts milliseconds from the Unix epoch. Adding to DateTime.UnixEpoch keeps the
    /// kind UTC, so no local offset slips in: 90000 gives 1970-01-01 00:01:30 UTC.
    /// </summary>
    public static TimedAssetReply Of(RefreshAssetRecord r) =>
        new(r.AssetId, DateTime.UnixEpoch.AddMilliseconds(r.StartedAtMs), r.Minutes, r.Name);
}

public sealed record CurrencyValueReply([property: JsonPropertyName("vc")] string Currency, [property: JsonPropertyName("vl")] long Value);

public sealed record RefreshReply([property: JsonPropertyName("vc")] CurrencyValueReply? Currency, [property: JsonPropertyName("ra")] TimedAssetReply Asset);

public sealed record LevelReply(
    [property: JsonPropertyName("life_star")] bool LifeStar,
    [property: JsonPropertyName("time_star")] bool TimeStar,
    [property: JsonPropertyName("carrot_star")] bool CarrotStar,
    [property: JsonPropertyName("is_completed")] bool IsCompleted,
    [property: JsonPropertyName("name")] string Name)
{
    public static LevelReply Of(LevelRecord l) => new(l.LifeStar, l.TimeStar, l.CarrotStar, l.IsCompleted, l.Name);
}
