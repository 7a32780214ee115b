/*
 * Measures turning as a difference between runs. SpinAfterOneStep builds a weightless bunny at a
 * chosen spin, applies one turn input and runs one physics step; subtracting a run with no input
 * removes the damping and leaves the torque's share. The key tests use the same weightless start
 * but hold scripted keys over many frames. Positive spin is counter-clockwise.
 */
using System.Numerics;
using Tumbletail.Character;
using Tumbletail.Content.Templates.Bunny;
using Tumbletail.Engine.Input;

namespace Tumbletail.Tests.Character;

/// <summary>Turning: torque per unit of input, none while spinning faster than the cap, and the keys that ask for it.</summary>
public class RotationTests
{
    /// <summary>A weightless bunny set spinning at a given rate, so only torque and damping change its spin.</summary>
    private static (BunnyWorld, Bunny) Spinning(float degreesPerSecond)
    {
        var world = new BunnyWorld();
        world.Engine.Physics.Gravity = Vector2.Zero;
        var bunny = world.Spawn(new Vector2(0, 5));
        world.RunSeconds(0.5f);
        // Set last, after the half second of settling, so damping has not yet worn down the
        // starting spin.
        bunny.rb!.AngularVelocity = degreesPerSecond;
        return (world, bunny);
    }

    /// <summary>
    /// Each call makes its own world, so runs being compared share nothing but their starting
    /// values.
    /// </summary>
    private static float SpinAfterOneStep(float startSpin, float input)
    {
        var (world, bunny) = Spinning(startSpin);
        bunny.RotateForce(input);
        world.RunOnePhysicsStep();
        return bunny.rb!.AngularVelocity;
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)]
    public void Spinning_faster_than_the_cap_ignores_turn_input_either_way(float input)
    {
        var over = BunnyTuning.MaxAngularVelocity + 40f;
        // The expected value is a run without input, not the starting spin, because damping slows
        // both. Input against the spin is ignored too, so above the cap a bunny cannot brake by
        // steering.
        Assert.Equal(SpinAfterOneStep(over, 0), SpinAfterOneStep(over, input), 3);
        Assert.Equal(SpinAfterOneStep(-over, 0), SpinAfterOneStep(-over, input), 3);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)]
    [InlineData(0.5f)]
    public void Below_the_cap_the_input_turns_the_bunny_its_way(float input)
    {
        var under = BunnyTuning.MaxAngularVelocity - 40f;
        // The starting spin takes the input's sign, so the torque always drives towards the cap.
        // Multiplying the change by that sign lets one check serve both directions.
        var change = SpinAfterOneStep(under * MathF.Sign(input), input) - SpinAfterOneStep(under * MathF.Sign(input), 0);
        Assert.True(change * MathF.Sign(input) > 0.5f, $"input {input} changed the spin by {change}");
    }

    [Fact]
    public void Half_the_input_gives_half_the_torque()
    {
        var full = SpinAfterOneStep(0, 1) - SpinAfterOneStep(0, 0);
        var half = SpinAfterOneStep(0, 0.5f) - SpinAfterOneStep(0, 0);
        Assert.Equal(full * 0.5f, half, 2);
    }

    /// <summary>
    /// The last row holds both keys and still expects counter-clockwise, so A wins over D.
    /// </summary>
    [Theory]
    [InlineData(new[] { Key.A }, 1)]
    [InlineData(new[] { Key.D }, -1)]
    [InlineData(new[] { Key.A, Key.D }, 1)]
    public void The_turn_keys_turn_counter_clockwise_with_a_and_clockwise_with_d_alone(Key[] keys, int direction)
    {
        var (world, bunny) = Spinning(0);
        foreach (var key in keys) world.Script.Next.Press(key);
        world.RunSeconds(0.3f);
        Assert.True(bunny.rb!.AngularVelocity * direction > 20f, $"spin {bunny.rb.AngularVelocity} with {string.Join("+", keys)}");
    }

    [Fact]
    public void Holding_a_turn_key_cannot_wind_the_spin_up_far_past_the_cap()
    {
        var (world, bunny) = Spinning(0);
        world.Script.Next.Press(Key.A);
        world.RunSeconds(3f);
        // Torque stops only once the spin is above the cap, so a step may overshoot slightly; the
        // upper bound allows a tenth. The lower bound shows that the held key does bring the spin
        // near the cap.
        Assert.InRange(bunny.rb!.AngularVelocity, BunnyTuning.MaxAngularVelocity * 0.8f, BunnyTuning.MaxAngularVelocity * 1.1f);
    }
}
