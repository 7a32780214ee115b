using Tumbletail.Character;
using Tumbletail.Engine.Input;

namespace Tumbletail.Development.Bots;

/// <summary>
/// Hops a bunny to the right along a level, as a player watching it would: it leans into the way, pushes off once
/// the bunny has settled on its feet, straightens up while falling, rocks itself free when it is stuck on an edge,
/// and pushes off from its side when it has toppled over. It reads only what the screen shows of its bunny.
/// </summary>
internal sealed class RouteBot(ScriptedInputSource script, float lean)
{
    private const float LeanTolerance = 6f;
    private const float TurnGain = 3f;
    private const float MaxTurn = 80f;
    private const float SpinTolerance = 15f;
    private const float RestSpeed = 0.6f;
    private const int RestFrames = 4;
    private const float VerticalRest = 0.5f;
    private const float SideRest = 1.2f;
    private const int JumpInterval = 30;
    private const int AirFrames = 12;
    private const int StuckFrames = 45;

    private readonly ScriptedKeys _keys = new(script);
    private int _restingFor;
    private int _sinceJump = 999;

    public int Jumps { get; private set; }

    /// <summary>Looks at the bunny and sets the keys for the next frame.</summary>
    public void Step(Bunny bunny)
    {
        if (bunny.rb is not { } rb)
        {
            _keys.ReleaseAll();
            return;
        }
        _restingFor = rb.Velocity.Length() < RestSpeed ? _restingFor + 1 : 0;
        _sinceJump++;
        var falling = _sinceJump > AirFrames && rb.Velocity.Y < -VerticalRest * 2;
        var sliding = _sinceJump > AirFrames && MathF.Abs(rb.Velocity.X) > SideRest * 1.5f && MathF.Abs(rb.Velocity.Y) < VerticalRest * 2;
        var wantedLean = !falling && !sliding ? lean : 0f;
        if (_restingFor > StuckFrames * 2) wantedLean = MathF.Sin(_restingFor * 0.15f) * 45f;

        // Leaning right is turning clockwise: a negative rotation. The turn slows near the lean, so the bunny does not
        // swing past it and topple.
        var error = ScriptedKeys.Wrap(-wantedLean - rb.Rotation);
        var wanted = Math.Clamp(error * TurnGain, -MaxTurn, MaxTurn);
        _keys.Set(Key.A, rb.AngularVelocity < wanted - SpinTolerance);
        _keys.Set(Key.D, rb.AngularVelocity > wanted + SpinTolerance);

        var settled = MathF.Abs(rb.Velocity.Y) < VerticalRest && MathF.Abs(rb.Velocity.X) < SideRest;
        var onSide = MathF.Abs(ScriptedKeys.Wrap(rb.Rotation)) > 60f && _restingFor >= RestFrames;
        var stuck = _restingFor > StuckFrames;
        var jump = _sinceJump > JumpInterval && settled && (MathF.Abs(error) <= LeanTolerance * 1.5f || onSide || stuck);
        _keys.Set(Key.Space, jump);
        if (!jump) return;
        _sinceJump = 0;
        Jumps++;
    }

    public void ReleaseAll() => _keys.ReleaseAll();
}
