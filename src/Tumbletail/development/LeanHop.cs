using Tumbletail.Engine.Input;
using Tumbletail.Engine.Physics;

namespace Tumbletail.Development;

/// <summary>
/// The scripted players' way of moving a bunny that cannot walk: turn it to a lean with the turning keys (slower near
/// the lean, so it does not topple past it) and, once it has landed and leans about right, kick off in that direction.
/// </summary>
internal sealed class LeanHop
{
    private const float Tolerance = 10f;
    private const float TurnGain = 3f;
    private const float MaxTurn = 80f;
    private const float SpinTolerance = 15f;
    private const float VerticalRest = 0.6f;
    private const int StuckFrames = 80;

    private int _sinceJump = 1000;
    private int _waiting;

    public int Hops { get; private set; }

    /// <summary>
    /// One frame: turns towards <paramref name="rotation"/> (degrees, counter-clockwise; leaning right is negative) and
    /// hops when it may, at most every <paramref name="interval"/> frames; an interval of 0 never hops.
    /// </summary>
    public void Step(ScriptedKeys keys, Rigidbody rb, float rotation, int interval)
    {
        _sinceJump++;
        var error = ScriptedKeys.Wrap(rotation - rb.Rotation);
        var wanted = Math.Clamp(error * TurnGain, -MaxTurn, MaxTurn);
        keys.Set(Key.A, rb.AngularVelocity < wanted - SpinTolerance);
        keys.Set(Key.D, rb.AngularVelocity > wanted + SpinTolerance);
        if (interval <= 0 || _sinceJump <= interval) return;
        var landed = MathF.Abs(rb.Velocity.Y) < VerticalRest;
        _waiting = landed ? _waiting + 1 : 0;
        // Against something it cannot lean past, it hops as it is after a while.
        if (landed && (MathF.Abs(error) <= Tolerance || _waiting > StuckFrames))
        {
            keys.Tap(Key.Space);
            Hops++;
            _sinceJump = 0;
            _waiting = 0;
        }
    }
}
