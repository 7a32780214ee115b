using System.Numerics;
using Tumbletail.Development;
using Tumbletail.Engine.Core;
using Tumbletail.Engine.Input;
using Tumbletail.Level;

namespace Tumbletail.Tests.Level;

/// <summary>
/// Plays a level with the keyboard, as a player watching the screen would: it sees where the bunny is, how it leans
/// and whether it has come to rest, and presses the turn, jump and grab keys. It follows a route of waypoints
/// (where to go and how far to lean on the way there) and grabs the carrot when it passes it. It reads nothing of
/// the game's state beyond what the screen shows. It plays the local player's bunny with the keyboard, or a second
/// player's bunny with that player's own keys.
/// </summary>
internal sealed class LevelBot(GameEngine engine, IBotKeys keys, Func<Tumbletail.Character.Bunny?> player, IReadOnlyList<LevelBot.Waypoint> route)
{
    /// <summary>
    /// Hop towards <paramref name="X"/> leaning <paramref name="Lean"/> degrees into the way (positive: to the right).
    /// With <paramref name="Until"/> the bot stays put once there, until what it waits for (a partner, a ferry setting
    /// off) has happened.
    /// </summary>
    public sealed record Waypoint(float X, float Lean, string What = "", Func<bool>? Until = null);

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
    private const float GrabReach = 0.9f;
    private const float InPawsDistance = 0.55f;
    private const int RegrabFrames = 10;
    private const float LostDistance = 2.5f;
    private const int KeptPaceFrames = 15;
    private const int GiveUpCarrotFrames = 180;
    private const float CarryingLeanShare = 0.7f;

    private readonly IBotKeys _keys = keys;
    private int _next;
    private int _restingFor;
    private int _sinceJump = 999;
    private int _keptPace;
    private int _holdingFor;
    private int _sinceStart;

    public Func<Vector2?>? Carrot { get; init; }
    public bool CarryingCarrot { get; private set; }
    public List<string> Trace { get; } = [];
    public int Jumps { get; private set; }
    public bool RouteDone => _next >= route.Count;

    /// <summary>Looks at the screen and sets the keys for the next frame.</summary>
    public void Step()
    {
        var bunny = player();
        if (bunny == null || bunny.IsDestroyed || bunny.rb == null) { ReleaseAll(); return; }
        var at = bunny.rb.Position;
        var speed = bunny.rb.Velocity.Length();
        _restingFor = speed < RestSpeed ? _restingFor + 1 : 0;
        _sinceJump++;
        _sinceStart++;

        // A waypoint counts once the bunny has come down past it: where a hop lands is where the next one starts.
        var onGround = _restingFor >= RestFrames;
        while (onGround && _next < route.Count && at.X >= route[_next].X && route[_next].Until?.Invoke() != false)
        {
            Trace.Add($"reached {route[_next].What} x={route[_next].X} at {at} t={engine.Time.Time:0.0}");
            _next++;
        }
        // On the way up the bunny keeps its lean; falling, it straightens up, so it lands on its feet.
        var falling = _sinceJump > AirFrames && bunny.rb.Velocity.Y < -VerticalRest * 2;
        // Landed but still sliding: stand up straight first, leaning into the slide tips the bunny over.
        var sliding = _sinceJump > AirFrames && MathF.Abs(bunny.rb.Velocity.X) > SideRest * 1.5f && MathF.Abs(bunny.rb.Velocity.Y) < VerticalRest * 2;
        // There, but waiting for something: stand up straight and keep still.
        var waiting = _next < route.Count && at.X >= route[_next].X && route[_next].Until != null;
        var lean = _next < route.Count && !falling && !sliding && !waiting ? route[_next].Lean : 0f;
        // The carrot held out in front pulls the bunny forward: it leans less to go as far.
        if (CarryingCarrot) lean *= CarryingLeanShare;
        // Stuck where the feet find no ground (balanced on an edge): rock to and fro until it tips off.
        if (!waiting && _restingFor > StuckFrames * 2) lean = MathF.Sin(_restingFor * 0.15f) * 45f;
        HandleCarrot(bunny, at);

        // Leaning right is turning clockwise: a negative rotation. Turn towards the lean at a speed that falls off
        // near it, so the bunny does not swing past and topple.
        var error = ScriptedKeys.Wrap(-lean - bunny.rb.Rotation);
        var wanted = Math.Clamp(error * TurnGain, -MaxTurn, MaxTurn);
        var spin = bunny.rb.AngularVelocity;
        _keys.Set(Key.A, spin < wanted - SpinTolerance);
        _keys.Set(Key.D, spin > wanted + SpinTolerance);

        // Jump as the lean is reached, while the feet are still down; a bunny that fell on its side pushes off from there.
        // It waits for the bunny to slow down, too: a run of quick hops builds up speed until a landing topples it.
        var settled = MathF.Abs(bunny.rb.Velocity.Y) < VerticalRest && MathF.Abs(bunny.rb.Velocity.X) < SideRest;
        var onSide = MathF.Abs(ScriptedKeys.Wrap(bunny.rb.Rotation)) > 60f && _restingFor >= RestFrames;
        // Against a wall the lean cannot be reached: after a while it jumps as it is.
        var stuck = _restingFor > StuckFrames;
        // A carrot in reach is taken before setting off.
        var waitForCarrot = Carrot?.Invoke() is { } nearby && !CarryingCarrot && Vector2.Distance(at, nearby) < 1.5f && _sinceStart < GiveUpCarrotFrames;
        var jump = !RouteDone && !waitForCarrot && !waiting && _sinceJump > JumpInterval && settled && (MathF.Abs(error) <= LeanTolerance * 1.5f || onSide || stuck);
        _keys.Set(Key.Space, jump);
        if (jump)
        {
            _sinceJump = 0;
            Jumps++;
        }
    }

    /// <summary>
    /// Near the carrot it presses the grab key and holds it; a carrot that stays in the paws is held. If nothing came
    /// with the press it lets go and presses again; a carrot left far behind is let go, to be picked up again.
    /// </summary>
    private void HandleCarrot(Tumbletail.Character.Bunny bunny, Vector2 at)
    {
        if (Carrot?.Invoke() is not { } carrot) return;
        var paws = bunny.Transform.TransformPoint(new Vector2(0.5f, 0.05f));
        var inPaws = Vector2.Distance(paws, carrot) < InPawsDistance;
        var holding = _keys.IsHeld(Key.LeftShift);
        _keptPace = holding && inPaws ? _keptPace + 1 : 0;
        _holdingFor = holding ? _holdingFor + 1 : 0;
        if (_keptPace > KeptPaceFrames) CarryingCarrot = true;
        if (CarryingCarrot)
        {
            if (Vector2.Distance(at, carrot) > LostDistance)
            {
                CarryingCarrot = false;
                _keys.Set(Key.LeftShift, false);
            }
            return;
        }
        var inReach = Vector2.Distance(paws, carrot) < GrabReach;
        if (!holding && inReach) _keys.Set(Key.LeftShift, true);
        else if (holding && _holdingFor > RegrabFrames && !inPaws) _keys.Set(Key.LeftShift, false);
    }

    public void ReleaseAll() => _keys.ReleaseAll();

    public LevelBot(LevelWorld world, IReadOnlyList<Waypoint> route) : this(world.Engine, world.Script, route) { }

    public LevelBot(GameEngine engine, ScriptedInputSource script, IReadOnlyList<Waypoint> route)
        : this(engine, new Keyboard(new ScriptedKeys(script)), () => LevelManager.instance?.myBunny, route) { }

    /// <summary>The game's own keyboard, fed to the engine through the scripted input.</summary>
    private sealed class Keyboard(ScriptedKeys keys) : IBotKeys
    {
        public bool IsHeld(Key key) => keys.IsHeld(key);
        public void Set(Key key, bool down) => keys.Set(key, down);
        public void ReleaseAll() => keys.ReleaseAll();
    }

    /// <summary>Plays until <paramref name="done"/> holds or <paramref name="seconds"/> of game time have passed.</summary>
    public bool PlayUntil(Func<bool> done, float seconds)
    {
        for (var i = 0; i < seconds / LevelWorld.FrameSeconds; i++)
        {
            if (done()) return true;
            Step();
            engine.RunFrame();
        }
        return done();
    }
}
