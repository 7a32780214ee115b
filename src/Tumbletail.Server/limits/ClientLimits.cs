using Tumbletail.Server.Api;

namespace Tumbletail.Server.Limits;

/// <summary>
/// The per-client and per-user limits of the commands a stranger could otherwise use without cost. They live in
/// memory: each server instance limits what reaches it, which bounds the whole by the number of instances.
/// </summary>
public sealed class ClientLimits(BackendSettings settings, TimeProvider clock)
{
    private const string Everyone = "*";

    private readonly KeyedRateLimiter emailCodesByClient = new(clock, settings.Accounts.EmailCodesPerClientPerHour, settings.Accounts.EmailCodesPerClientPerHour);
    private readonly KeyedRateLimiter emailCodesByClientAndAddress = new(clock,
        settings.Accounts.EmailCodesPerAddressPerClientPerHour, settings.Accounts.EmailCodesPerAddressPerClientPerHour);
    private readonly KeyedRateLimiter emailCodesOverall = new(clock, settings.Accounts.EmailCodesOverallPerHour, settings.Accounts.EmailCodesOverallPerHour);

    public KeyedRateLimiter AccountCreation { get; } = new(clock, settings.Limits.AccountsPerAddressPerHour, settings.Limits.AccountBurst);
    public KeyedRateLimiter FriendRequests { get; } = new(clock, settings.Limits.FriendRequestsPerHour, settings.Limits.FriendRequestBurst);
    public KeyedRateLimiter AnalyticsUploads { get; } = new(clock, settings.Limits.AnalyticsUploadsPerAddressPerHour, settings.Limits.AnalyticsUploadBurst);
    public KeyedRateLimiter AnalyticsBytes { get; } = new(clock, settings.Limits.AnalyticsBytesPerAddressPerHour,
        (int)Math.Min(int.MaxValue, settings.Limits.AnalyticsBytesPerAddressPerHour));

    /// <summary>
    /// Whether a code may be sent to <paramref name="email"/> at the request of <paramref name="client"/>: within what
    /// the client may ask for that address and in all, and within the server's hourly total. A refusal by one rule
    /// takes nothing from the others' budgets, except that a refusal of the overall rule still counts for the client.
    /// </summary>
    public string? RefuseEmailCode(string client, string email)
    {
        if (!emailCodesByClientAndAddress.TryTake(client + "\n" + email))
            return $"at most {settings.Accounts.EmailCodesPerAddressPerClientPerHour} codes per hour are sent to one address for one client";
        if (!emailCodesByClient.TryTake(client)) return $"at most {settings.Accounts.EmailCodesPerClientPerHour} codes per hour are sent for one client";
        if (!emailCodesOverall.TryTake(Everyone)) return "the server sends no more codes this hour; try again later";
        return null;
    }
}
