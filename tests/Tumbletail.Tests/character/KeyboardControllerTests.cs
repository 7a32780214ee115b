/*
 * Checks how keys become bunny actions and vertical input, and how that input spins a firework.
 * The bunny tests feed scripted key presses through whole frames, with a CallRecorder listing the
 * remote calls and a subscriber collecting the OnVertical values. The firework tests skip the
 * keyboard and call OnVertical directly on a ball's steering component.
 */
using System.Numerics;
using Tumbletail.Character;
using Tumbletail.Engine.Input;
using Tumbletail.Engine.Physics;

namespace Tumbletail.Tests.Character;

/// <summary>The desktop keys, and steering a held firework.</summary>
public class KeyboardControllerTests
{
    [Fact]
    public void Without_a_bunny_the_keys_reach_nothing_but_w_and_s_are_still_offered()
    {
        var world = new BunnyWorld();
        var bunny = world.SpawnStanding();
        var calls = bunny.GameObject.AddComponent<CallRecorder>();
        var controller = bunny.controller!;
        var vertical = new List<float>();
        controller.OnVertical += vertical.Add;
        // Only the controller's link is cut. The bunny stays in the world, so its recorder and its
        // spin can still show whether a key got through.
        controller.bunny = null;

        // W is held for ten frames and then swapped for S, so the run must outlast those frames
        // for the last collected value to be S's -1.
        world.Script.Next.Press(Key.Space).Press(Key.LeftShift).Press(Key.A).Press(Key.W)
            .After(10).Release(Key.LeftShift).Release(Key.W).Press(Key.S);
        world.RunSeconds(0.4f);

        Assert.Empty(calls.Calls);
        Assert.True(MathF.Abs(bunny.rb!.AngularVelocity) < 1f);
        Assert.Contains(1f, vertical);
        Assert.Equal(-1f, vertical[^1]);
    }

    [Fact]
    public void W_wins_over_s_and_space_jumps_once_per_press()
    {
        var world = new BunnyWorld();
        var bunny = world.SpawnStanding();
        var calls = bunny.GameObject.AddComponent<CallRecorder>();
        var vertical = new List<float>();
        bunny.controller!.OnVertical += vertical.Add;

        world.Script.Next.Press(Key.W).Press(Key.S).Press(Key.Space);
        world.RunSeconds(0.3f);

        // With both keys held each value must be 1, so S neither cancels W to 0 nor takes over.
        // Space is never released, so a single _Jump shows that holding it does not repeat the
        // jump.
        Assert.All(vertical, v => Assert.Equal(1f, v));
        Assert.Equal(1, calls.Calls.Count(c => c == "_Jump"));
    }

    /// <summary>
    /// The sign of the spin picks the limit, not the input: 500 with input -1 still ends at 90,
    /// although the input pushes the other way.
    /// </summary>
    [Theory]
    [InlineData(500f, 1f, 90f)]
    [InlineData(500f, -1f, 90f)]
    [InlineData(-500f, 1f, -90f)]
    public void A_firework_spinning_past_its_limit_is_set_back_to_exactly_the_limit(float spin, float input, float expected)
    {
        var world = new BunnyWorld();
        var rocket = world.Ball(new Vector2(0, 5));
        var steer = rocket.GameObject.AddComponent<FireworkGrabController>();
        steer.maxRotationSpeed = 90f;
        steer.acceleration = 400f;
        steer.Enabled = true;
        rocket.AngularVelocity = spin;

        // No physics step runs between this call and the check, so damping cannot blur the exact
        // limit.
        steer.OnVertical(input);

        Assert.Equal(expected, rocket.AngularVelocity, 3);
    }

    [Fact]
    public void A_firework_within_its_limit_turns_faster_with_the_input_and_not_at_all_before_it_flies()
    {
        var world = new BunnyWorld();
        var rocket = world.Ball(new Vector2(0, 5));
        var steer = rocket.GameObject.AddComponent<FireworkGrabController>();
        steer.maxRotationSpeed = 90f;
        steer.acceleration = 400f;
        rocket.AngularVelocity = 10f;

        steer.OnVertical(1f);
        Assert.Equal(10f, rocket.AngularVelocity, 3);

        steer.Enabled = true;
        steer.OnVertical(1f);
        // One call adds acceleration times input times the fixed step. With a step of 0.02 s, for
        // example, 10 would become 18, well inside the limit of 90.
        Assert.Equal(10f + 400f * world.Engine.Time.FixedDeltaTime, rocket.AngularVelocity, 3);
    }
}
