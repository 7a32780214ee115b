using Tumbletail.Character;
using Tumbletail.Engine.Input;
using Tumbletail.Modes;

namespace Tumbletail.Development;

/// <summary>
/// A scripted ball player: it watches its bunny and the ball and presses the keyboard controller's keys. With the ball
/// ahead of it (towards the other team's goal) it leans that way and hops into it, pushing and kicking it on; with the
/// ball behind it, it hops back past it to get on the right side again. It never stops: the game ends it.
/// </summary>
internal sealed class BallBot(ScriptedInputSource script)
{
    private const float AttackLean = 28f;
    private const float ReturnLean = 34f;
    private const float NearBall = 0.9f;
    private const float KickLean = 45f;
    private const float KickReach = 1.8f;
    private const int JumpInterval = 24;

    private readonly ScriptedKeys _keys = new(script);
    private readonly LeanHop _hop = new();

    public int Hops => _hop.Hops;

    /// <summary>Sets the keys for the next frame; <paramref name="attackRight"/> when the goal to score in is to the right.</summary>
    public void Step(Bunny bunny, BallItem? ball, bool attackRight)
    {
        if (bunny.rb is not { } rb) return;
        var dir = attackRight ? 1f : -1f;
        var lean = 0f;
        if (ball?.Body is { } body && ball.GameObject.ActiveInHierarchy)
        {
            var dx = body.Position.X - rb.Position.X;
            // Behind the ball (it is ahead, towards the goal): go at it. In front of it: go back round it.
            var ahead = dx * dir;
            var low = body.Position.Y - rb.Position.Y < 0.8f;
            // Close behind a ball on the ground it hops flat into it: a kick.
            lean = ahead > -NearBall ? dir * (ahead < KickReach && low ? KickLean : AttackLean) : -dir * ReturnLean;
        }
        _hop.Step(_keys, rb, -lean, JumpInterval);
    }

    public void ReleaseAll() => _keys.ReleaseAll();
}
