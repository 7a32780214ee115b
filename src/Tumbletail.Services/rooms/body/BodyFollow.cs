using System.Numerics;

namespace Tumbletail.Services.Rooms.Body;

/// <summary>
/// Pulls a remote copy that keeps simulating towards where its owner says it is. Each physics step the game hands
/// in the copy's own state and the target from <see cref="BodyStateBuffer"/>, and sets the body to the result:
/// small errors are worked off over <see cref="BodyFollowSettings.CorrectionTime"/>, big ones are jumped, and the
/// velocities are taken from the target so collisions on this machine still play out the same way.
/// </summary>
public static class BodyFollow
{
    public static BodyState Correct(BodyState local, BodyState target, float dt, BodyFollowSettings settings)
    {
        if (IsJump(local, target, settings)) return target;
        var error = target.Position - local.Position;
        var angleError = BodyStateBuffer.DeltaAngle(local.Rotation, target.Rotation);
        var blend = settings.CorrectionTime <= 0 ? 1f : 1f - MathF.Exp(-dt / settings.CorrectionTime);
        return new BodyState(
            local.Position + error * blend,
            local.Rotation + angleError * blend,
            Vector2.Lerp(local.Velocity, target.Velocity, blend),
            local.AngularVelocity + (target.AngularVelocity - local.AngularVelocity) * blend);
    }

    /// <summary>True when the copy is too far off to be steered back: it is put where the target is instead.</summary>
    public static bool IsJump(BodyState local, BodyState target, BodyFollowSettings settings) =>
        (target.Position - local.Position).Length() > settings.SnapDistance
        || MathF.Abs(BodyStateBuffer.DeltaAngle(local.Rotation, target.Rotation)) > settings.SnapAngle;
}
