/*
 * Answers config reads from the defaults alone: SetDefaultsAsync fills the value store behind
 * GetString and GetLong, and since nothing is ever activated there, lookups fall through to those
 * defaults or to the empty value.
 */
namespace Tumbletail.Services.RemoteConfig;

/// <summary>Remote config with no server: defaults only; every fetch fails with an error.</summary>
public sealed class OfflineRemoteConfigService(bool available = true) : IRemoteConfigService
{
    private readonly RemoteConfigValues _values = new();

    public FetchInfo LastFetch { get; private set; } = FetchInfo.None;

    public Task<RemoteConfigAvailability> CheckAvailabilityAsync() =>
        Task.FromResult(available ? RemoteConfigAvailability.Available : RemoteConfigAvailability.Unavailable);

    public Task SetDefaultsAsync(IReadOnlyDictionary<string, object> defaults)
    {
        _values.SetDefaults(defaults);
        return Task.CompletedTask;
    }

    public Task<bool> FetchAsync()
    {
        // No fetch ever succeeds, so the time stays at MinValue; the reason is Error, not
        // Throttled, so there is no throttle end.
        LastFetch = new FetchInfo(LastFetchStatus.Failure, FetchFailureReason.Error, DateTimeOffset.MinValue, null);
        return Task.FromResult(false);
    }

    public Task<bool> ActivateAsync() => Task.FromResult(false);
    public string GetString(string key) => _values.GetString(key);
    public long GetLong(string key) => _values.GetLong(key);
}
