/*
 * Describes whether config can be used and how a fetch ended; FetchInfo is immutable, so a new
 * outcome means a new record in place of None.
 */
namespace Tumbletail.Services.RemoteConfig;

public enum RemoteConfigAvailability { Available, Unavailable }

public enum LastFetchStatus { NoFetchYet, Success, Failure, Pending }

public enum FetchFailureReason { None, Throttled, Error }

/// <summary>What the last fetch did, and when.</summary>
public sealed record FetchInfo(LastFetchStatus Status, FetchFailureReason FailureReason, DateTimeOffset FetchTime, DateTimeOffset? ThrottledEndTime)
{
    public static FetchInfo None { get; } = new(LastFetchStatus.NoFetchYet, FetchFailureReason.None, DateTimeOffset.MinValue, null);
}
