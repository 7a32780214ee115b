namespace Tumbletail.Services.RemoteConfig;

/// <summary>
/// Values the game reads by key, changeable from the server without a new build. Readers get, synchronously, the
/// activated fetched value, else the default, else the empty value ("" or 0). Completions of the asynchronous calls may
/// arrive on a worker thread.
/// </summary>
public interface IRemoteConfigService
{
    Task<RemoteConfigAvailability> CheckAvailabilityAsync();

    /// <summary>Sets defaults (string or integer values).</summary>
    Task SetDefaultsAsync(IReadOnlyDictionary<string, object> defaults);

    /// <summary>Fetches the values set for this player; at most once per minimum interval (else throttled).</summary>
    Task<bool> FetchAsync();

    FetchInfo LastFetch { get; }

    /// <summary>Makes the last fetched values the ones readers get; false when nothing new was fetched.</summary>
    Task<bool> ActivateAsync();

    string GetString(string key);
    long GetLong(string key);
}
