/*
 * Fetches string settings over HTTP and serves them through RemoteConfigValues. New values pass
 * through two steps: FetchAsync parks a parsed answer in _fetched, and only ActivateAsync hands it
 * to _values, which the getters read. Settings therefore do not change in the middle of play just
 * because a download finished. LastFetch records how the latest attempt went.
 */
using System.Text.Json;

namespace Tumbletail.Services.RemoteConfig;

/// <summary>
/// Remote config from the game's server: GET {server}/config/remote?player=ID answers {"values":{"key":"value",...}}.
/// The player id lets the server assign A/B variants that stay the same for a player.
/// </summary>
public sealed class HttpRemoteConfigService(HttpClient http, string serverBaseUrl, TimeSpan minimumFetchInterval, Func<DateTimeOffset>? now = null)
    : IRemoteConfigService
{
    private readonly RemoteConfigValues _values = new();
    private readonly Func<DateTimeOffset> _now = now ?? (() => DateTimeOffset.UtcNow);
    private readonly Uri _base = new(serverBaseUrl.TrimEnd('/') + "/");
    /// <summary>
    /// Fetched but not yet activated values; null when there are none. A later successful fetch
    /// replaces them, a failed one leaves them in place.
    /// </summary>
    private IReadOnlyDictionary<string, string>? _fetched;
    private DateTimeOffset? _lastAttempt;

    /// <summary>Who is asking; A/B variants are assigned per player.</summary>
    public string PlayerId { get; set; } = "";

    public FetchInfo LastFetch { get; private set; } = FetchInfo.None;

    public async Task<RemoteConfigAvailability> CheckAvailabilityAsync()
    {
        await Task.Yield();
        return RemoteConfigAvailability.Available;
    }

    public Task SetDefaultsAsync(IReadOnlyDictionary<string, object> defaults)
    {
        _values.SetDefaults(defaults);
        return Task.CompletedTask;
    }

    public async Task<bool> FetchAsync()
    {
        var now = _now();
        // With a one-hour interval and an attempt at 10:00, a call at 10:20 sends nothing, returns
        // false and reports 11:00 as the end of the wait.
        if (_lastAttempt is { } last && now - last < minimumFetchInterval)
        {
            LastFetch = new FetchInfo(LastFetchStatus.Failure, FetchFailureReason.Throttled, LastFetch.FetchTime, last + minimumFetchInterval);
            return false;
        }
        // Set before the request, so failed attempts use up the interval too.
        _lastAttempt = now;
        LastFetch = LastFetch with { Status = LastFetchStatus.Pending };
        try
        {
            var uri = new Uri(_base, "config/remote?player=" + Uri.EscapeDataString(PlayerId));
            using var response = await http.GetAsync(uri).ConfigureAwait(false);
            response.EnsureSuccessStatusCode();
            await using var body = await response.Content.ReadAsStreamAsync().ConfigureAwait(false);
            using var doc = await JsonDocument.ParseAsync(body).ConfigureAwait(false);
            var values = new Dictionary<string, string>(StringComparer.Ordinal);
            // Values that are not strings keep their JSON text, so 5 becomes "5" and true becomes
            // "true". If a key repeats, the last one wins.
            foreach (var p in doc.RootElement.GetProperty("values").EnumerateObject())
                values[p.Name] = p.Value.ValueKind == JsonValueKind.String ? p.Value.GetString()! : p.Value.GetRawText();
            _fetched = values;
            LastFetch = new FetchInfo(LastFetchStatus.Success, FetchFailureReason.None, _now(), null);
            return true;
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or JsonException or KeyNotFoundException or InvalidOperationException)
        {
            LastFetch = new FetchInfo(LastFetchStatus.Failure, FetchFailureReason.Error, LastFetch.FetchTime, null);
            return false;
        }
    }

    public Task<bool> ActivateAsync()
    {
        // Taking the values and clearing the field in one atomic step means each fetch is
        // activated at most once, even while another fetch finishes on a pool thread. A second
        // call returns false until new values arrive.
        var fetched = Interlocked.Exchange(ref _fetched, null);
        if (fetched == null) return Task.FromResult(false);
        _values.Activate(fetched);
        return Task.FromResult(true);
    }

    public string GetString(string key) => _values.GetString(key);
    public long GetLong(string key) => _values.GetLong(key);
}
