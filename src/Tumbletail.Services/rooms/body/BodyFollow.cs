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
        var error = target.Position - local.Position;
        var angleError = BodyStateBuffer.DeltaAngle(local.Rotation, target.Rotation);
        if (error.Length() > settings.SnapDistance || MathF.Abs(angleError) > settings.SnapAngle) return target;
        var blend = settings.CorrectionTime <= 0 ? 1f : 1f - MathF.Exp(-dt / settings.CorrectionTime);
        return new BodyState(
            local.Position + error * blend,
            local.Rotation + angleError * blend,
            Vector2.Lerp(local.Velocity, target.Velocity, blend),
            local.AngularVelocity + (target.AngularVelocity - local.AngularVelocity) * blend);
    }
}
