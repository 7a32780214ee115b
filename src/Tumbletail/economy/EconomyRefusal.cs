using System.Text.Json.Nodes;
using Larkmoor;

namespace Tumbletail.Economy;

/// <summary>The words a player reads when the server refuses an economy request (its error code in the reply).</summary>
public static class EconomyRefusal
{
    public const string NOT_ENOUGH = "Not enough for this yet.";
    public const string PRICE_CHANGED = "The price has changed. Have a look again.";
    public const string ALREADY_OWNED = "You already have something from this kit.";
    public const string NOT_READY = "Not ready yet. Come back a little later.";
    public const string DAILY_LIMIT = "That is all for today. Come back tomorrow!";
    public const string NO_CONNECTION = "No connection to the server. Try again later.";

    public static readonly string[] Texts = [NOT_ENOUGH, PRICE_CHANGED, ALREADY_OWNED, NOT_READY, DAILY_LIMIT, NO_CONNECTION];

    public static string? Code(JsonNode? reply) => reply is JsonObject o && o["error"] is JsonValue v && v.TryGetValue<string>(out var code) ? code : null;

    public static string Text(ResponseType type, JsonNode? reply)
    {
        if (type == ResponseType.ClientError) return NO_CONNECTION;
        return Code(reply) switch
        {
            "not_enough" => NOT_ENOUGH,
            "price_changed" => PRICE_CHANGED,
            "already_owned" => ALREADY_OWNED,
            "still_running" => NOT_READY,
            "daily_limit" or "daily_cap" => DAILY_LIMIT,
            _ => type.ToString(),
        };
    }

    /// <summary>
    /// A lost reply may hide a change the server made; a refusal over prices or ownership means this screen was out
    /// of date. Either way the client reads the server's state again.
    /// </summary>
    public static bool NeedsResync(ResponseType type, JsonNode? reply) =>
        type is ResponseType.ClientError or ResponseType.ParseError || Code(reply) is "price_changed" or "already_owned" or "not_enough";
}
