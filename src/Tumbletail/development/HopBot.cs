using Tumbletail.Character;
using Tumbletail.Engine.Input;

namespace Tumbletail.Development;

/// <summary>
/// A scripted player for headless runs: it presses the keys of the keyboard controller as a player watching the
/// screen would, seeing only how its bunny leans and whether it has landed. It leans into the way and hops, and
/// after every landing reaches out (the grab key, held a moment) and lets go again, so turning, jumping, grabbing
/// and letting go all happen through the bunny's controller and travel to the other machines as remote calls.
/// After its hops it stands still and is done.
/// </summary>
internal sealed class HopBot(ScriptedInputSource script, float lean, int hops)
{
    /// <summary>The routines <c>--bot</c> may name.</summary>
    public static readonly IReadOnlyDictionary<string, Func<ScriptedInputSource, HopBot>> Routines =
        new Dictionary<string, Func<ScriptedInputSource, HopBot>>(StringComparer.Ordinal)
        {
            ["hopper"] = s => new HopBot(s, lean: 20f, hops: 4),
            ["short-hopper"] = s => new HopBot(s, lean: 12f, hops: 2),
        };

    private const float LeanTolerance = 9f;
    private const float TurnGain = 3f;
    private const float MaxTurn = 80f;
    private const float SpinTolerance = 15f;
    private const float VerticalRest = 0.5f;
    private const float SideRest = 1.2f;
    private const float RestSpeed = 0.6f;
    private const int JumpInterval = 30;
    private const int StuckFrames = 90;
    private const int ReachFrames = 12;
    private const int SettleFrames = 90;
    private const int GiveUpStandingFrames = 300;

    private readonly ScriptedKeys _keys = new(script);
    private int _hops;
    private int _sinceJump = JumpInterval;
    private int _restingFor;
    private int _reachingFor;
    private bool _reachedSinceJump = true;

    public int Hops => _hops;
    public int Reaches { get; private set; }

    /// <summary>True once every hop is made and the bunny has had time to land.</summary>
    public bool Done { get; private set; }

    /// <summary>Looks at the bunny and sets the keys for the next frame.</summary>
    public void Step(Bunny bunny)
    {
        if (Done || bunny.rb is not { } rb) return;
        _sinceJump++;
        _restingFor = rb.Velocity.Length() < RestSpeed ? _restingFor + 1 : 0;
        var settled = MathF.Abs(rb.Velocity.Y) < VerticalRest && MathF.Abs(rb.Velocity.X) < SideRest;
        // Leaning right is turning clockwise, a negative rotation. The turn slows near the lean, so the bunny does
        // not swing past it and topple. After the last hop it straightens up, to come to rest on its feet.
        var error = ScriptedKeys.Wrap((_hops < hops ? -lean : 0f) - rb.Rotation);
        var wanted = Math.Clamp(error * TurnGain, -MaxTurn, MaxTurn);
        _keys.Set(Key.A, rb.AngularVelocity < wanted - SpinTolerance);
        _keys.Set(Key.D, rb.AngularVelocity > wanted + SpinTolerance);
        if (_hops >= hops)
        {
            Reach(settled);
            var upright = MathF.Abs(error) <= LeanTolerance || _sinceJump > GiveUpStandingFrames;
            Done = _sinceJump > SettleFrames && settled && upright && !_keys.IsHeld(Key.LeftShift);
            if (Done) _keys.ReleaseAll();
            return;
        }
        Reach(settled);
        var ready = _sinceJump > JumpInterval && settled && _reachedSinceJump && !_keys.IsHeld(Key.LeftShift);
        // Against something it cannot lean past, it hops as it is after a while.
        if (ready && (MathF.Abs(error) <= LeanTolerance || _restingFor > StuckFrames)) Hop();
    }

    /// <summary>Once landed after a hop, holds the grab key for a moment, then lets go.</summary>
    private void Reach(bool settled)
    {
        if (_keys.IsHeld(Key.LeftShift))
        {
            if (++_reachingFor > ReachFrames) _keys.Set(Key.LeftShift, false);
            return;
        }
        if (_reachedSinceJump || !settled || _sinceJump <= JumpInterval) return;
        _reachedSinceJump = true;
        _reachingFor = 0;
        Reaches++;
        _keys.Set(Key.LeftShift, true);
    }

    private void Hop()
    {
        _keys.Tap(Key.Space);
        _hops++;
        _sinceJump = 0;
        _reachedSinceJump = false;
    }

    public void ReleaseAll() => _keys.ReleaseAll();
}
