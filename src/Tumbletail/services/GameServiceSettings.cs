namespace Tumbletail.GameServices;

/// <summary>
/// The build settings of the ads, analytics and remote config layers. The defaults are this build's values; a test or
/// a differently branded build passes its own.
/// </summary>
public sealed record GameServiceSettings
{
    /// <summary>The ads layer's app key; the ads service expects nine characters.</summary>
    public string AdsAppKey { get; init; } = "tumbletl1";

    /// <summary>How long a rewarded video runs before it pays, in real seconds.</summary>
    public float VideoSeconds { get; init; } = 5f;

    /// <summary>Remote values are fetched at most this often; a second start within it is throttled.</summary>
    public TimeSpan MinimumFetchInterval { get; init; } = TimeSpan.FromMinutes(10);

    /// <summary>Seconds between analytics uploads.</summary>
    public float AnalyticsUploadSeconds { get; init; } = 30f;

    /// <summary>A request to the server gives up after this long; the game never waits on it.</summary>
    public TimeSpan HttpTimeout { get; init; } = TimeSpan.FromSeconds(10);

    /// <summary>How long quitting may wait for the last analytics upload.</summary>
    public TimeSpan FinalUploadWait { get; init; } = TimeSpan.FromSeconds(2);

    public static GameServiceSettings Default { get; } = new();
}
