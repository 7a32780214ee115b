/*
 * Tests client input in memory and reports only the first failure, so the order of the tests
 * decides which reply a client sees. CheckOptions covers a whole room request and hands its
 * property table to CheckProperties, while CheckExpectedUsers runs CheckName on each id. Refusals
 * are built by Invalid and TooBig, which RoomObjects uses as well. Oversized input mostly gives
 * LimitExceeded, but a time to live out of range or an overlong lobby-listed key gives
 * InvalidOperation.
 */
using Tumbletail.Protocol.Rooms;

namespace Tumbletail.Server.Rooms;

/// <summary>
/// Checks what clients send against the service's limits before anything is changed. Each check returns null when
/// the input is fine, or the reply that refuses it.
/// </summary>
internal sealed class RoomRequestRules(RoomServiceOptions limits)
{
    public RoomServiceOptions Limits { get; } = limits;

    public OperationReply? CheckName(string? name, string what)
    {
        // Null must be ruled out before the length is read. A name of exactly MaxNameLength
        // characters passes.
        if (string.IsNullOrEmpty(name)) return Invalid($"{what} is missing");
        if (name.Length > Limits.MaxNameLength) return TooBig($"{what} is longer than {Limits.MaxNameLength} characters");
        return null;
    }

    /// <summary>
    /// The number of entries is not tested here; CheckOptions does that before calling. An empty
    /// table passes.
    /// </summary>
    public OperationReply? CheckProperties(Dictionary<string, byte[]>? changes, string what)
    {
        if (changes == null) return Invalid($"{what} are missing");
        foreach (var (key, value) in changes)
        {
            if (string.IsNullOrEmpty(key)) return Invalid($"{what} hold an empty key");
            // The overlong key is cut before it is quoted; the messages below can quote the key
            // whole because its length is bounded by then.
            if (key.Length > Limits.MaxPropertyKeyLength) return TooBig($"property key '{Shorten(key)}' is longer than {Limits.MaxPropertyKeyLength} characters");
            if (value == null) return Invalid($"property '{key}' has no value");
            if (value.Length > Limits.MaxPropertyValueBytes) return TooBig($"property '{key}' is larger than {Limits.MaxPropertyValueBytes} bytes");
            // Comes after the size test, so the codec only reads values within the limit.
            if (!RoomValueCodec.IsValid(value)) return Invalid($"property '{key}' is not a readable value");
        }
        return null;
    }

    public OperationReply? CheckBlob(byte[]? blob, int maxBytes, string what)
    {
        if (blob == null) return Invalid($"{what} is missing");
        if (blob.Length > maxBytes) return TooBig($"{what} is larger than {maxBytes} bytes");
        if (!RoomValueCodec.IsValid(blob)) return Invalid($"{what} is not a readable value");
        return null;
    }

    public OperationReply? CheckExpectedUsers(string[]? users)
    {
        // Naming no expected users is allowed, unlike a missing name or blob.
        if (users == null) return null;
        if (users.Length > Limits.MaxExpectedUsers) return TooBig($"at most {Limits.MaxExpectedUsers} expected users");
        foreach (var user in users)
            if (CheckName(user, "an expected user id") is { } refusal) return refusal;
        return null;
    }

    public OperationReply? CheckOptions(RoomOptionsData? options)
    {
        if (options == null) return Invalid("room options are missing");
        if (options.MaxPlayers > Limits.MaxPlayersPerRoom) return TooBig($"rooms hold at most {Limits.MaxPlayersPerRoom} players");
        // Both ends are allowed: with the default limit 300000 ms passes and 300001 is refused.
        if (options.PlayerTtlMs < 0 || options.PlayerTtlMs > Limits.MaxPlayerTtlMs) return Invalid($"player time to live must lie between 0 and {Limits.MaxPlayerTtlMs} ms");
        var properties = options.CustomProperties ?? [];
        if (properties.Count > Limits.MaxRoomProperties) return TooBig($"rooms hold at most {Limits.MaxRoomProperties} properties");
        if (CheckProperties(properties, "room properties") is { } refusal) return refusal;
        var listed = options.LobbyListedKeys ?? [];
        if (listed.Length > Limits.MaxRoomProperties) return TooBig($"at most {Limits.MaxRoomProperties} lobby-listed keys");
        // A listed key need not occur among the properties; just its length is tested.
        foreach (var key in listed)
            if (string.IsNullOrEmpty(key) || key.Length > Limits.MaxPropertyKeyLength) return Invalid("a lobby-listed key is empty or too long");
        return null;
    }

    /// <summary>The refusal of a call over the connection's rate.</summary>
    public static readonly OperationReply TooFast = new(RoomReturnCode.RateLimited, "too many calls; slow down");

    public static OperationReply Invalid(string message) => new(RoomReturnCode.InvalidOperation, message);

    public static OperationReply TooBig(string message) => new(RoomReturnCode.LimitExceeded, message);

    /// <summary>
    /// A key of 24 characters comes back whole; one of 30 becomes its first 24 plus the ellipsis.
    /// </summary>
    private static string Shorten(string s) => s.Length <= 24 ? s : s[..24] + "…";
}
