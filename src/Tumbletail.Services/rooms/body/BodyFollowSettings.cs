namespace Tumbletail.Services.Rooms.Body;

/// <summary>Tuning of how a remote copy follows its owner's stream.</summary>
public sealed record BodyFollowSettings
{
    /// <summary>How far behind the newest sample a copy plays, so that it has two samples to interpolate.</summary>
    public double InterpolationDelay { get; init; } = 0.1;
    /// <summary>Longest stretch a copy runs ahead on the last velocity when samples stop coming.</summary>
    public double MaxExtrapolation { get; init; } = 0.25;
    /// <summary>Seconds in which about two thirds of a position or rotation error is worked off.</summary>
    public float CorrectionTime { get; init; } = 0.1f;
    /// <summary>Errors beyond this many metres are not smoothed but jumped (a respawn, a teleport).</summary>
    public float SnapDistance { get; init; } = 2f;
    public float SnapAngle { get; init; } = 90f;
    /// <summary>Samples kept per body.</summary>
    public int Capacity { get; init; } = 32;

    public static readonly BodyFollowSettings Default = new();
}
