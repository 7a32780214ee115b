namespace Tumbletail.Services.Ads;

/// <summary>The rewarded video being shown: what the in-game overlay draws.</summary>
public sealed record PlayingVideo(AdPlacement Placement, float DurationSeconds)
{
    public float ElapsedSeconds { get; internal set; }
    public float RemainingSeconds => Math.Max(0f, DurationSeconds - ElapsedSeconds);
    public float Progress => DurationSeconds <= 0 ? 1f : Math.Clamp(ElapsedSeconds / DurationSeconds, 0f, 1f);
}
