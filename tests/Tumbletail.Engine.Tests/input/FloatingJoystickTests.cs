/*
 * Drives a FloatingJoystick in two ways: directly through Press, Drag and Release, and through
 * Update, which follows the touches of an engine fed by a script. Screen y points down while the
 * stick's y points up, so a vertical drag and its expected value have opposite signs. When
 * following touches, a frame has to run before Update, because that frame polls the input the
 * stick reads.
 */
using System.Numerics;
using Tumbletail.Engine.Core;
using Tumbletail.Engine.Input;

namespace Tumbletail.Engine.Tests.Input;

public class FloatingJoystickTests
{
    /// <summary>
    /// With a radius of 80, a drag of 40 gives 40/80 = 0.5. The drag (-600, 800) is 1000 long, so
    /// it is cut to length one, (-0.6, 0.8), and the flipped y makes it -0.8.
    /// </summary>
    [Theory]
    // drag offset (screen, y down) → value (y up)
    [InlineData(0, 0, 0, 0)]
    [InlineData(40, 0, 0.5, 0)]
    [InlineData(0, -80, 0, 1)]
    [InlineData(0, 40, 0, -0.5)]
    [InlineData(300, 0, 1, 0)]
    [InlineData(-600, 800, -0.6, -0.8)]
    public void Dragging_gives_a_y_up_value_that_reaches_one_at_the_radius_and_no_further(float dx, float dy, float vx, float vy)
    {
        var stick = new FloatingJoystick { Radius = 80 };
        var centre = new Vector2(500, 400);
        stick.Press(centre);
        stick.Drag(centre + new Vector2(dx, dy));
        Assert.Equal(vx, stick.Value.X, 4);
        Assert.Equal(vy, stick.Value.Y, 4);
        Assert.True(Vector2.Distance(stick.KnobPosition, centre) <= 80.001f);
    }

    [Fact]
    public void Release_resets_the_stick_and_a_new_touch_sets_a_new_centre()
    {
        var stick = new FloatingJoystick { Radius = 50 };
        stick.Press(new Vector2(100, 100));
        stick.Drag(new Vector2(200, 100));
        // The finger is 100 away but the radius is 50, so the knob stops at x = 150.
        Assert.Equal(new Vector2(150, 100), stick.KnobPosition);
        stick.Release();
        Assert.False(stick.IsActive);
        Assert.Equal(Vector2.Zero, stick.Value);
        // Without a press there is no centre to measure from, so a drag after the release must
        // leave the value at zero.
        stick.Drag(new Vector2(0, 0));
        Assert.Equal(Vector2.Zero, stick.Value);

        stick.Press(new Vector2(300, 300));
        // 25 up out of a radius of 50 gives magnitude 0.5, while the direction keeps unit length.
        stick.Drag(new Vector2(300, 275));
        Assert.Equal(new Vector2(300, 300), stick.Center);
        Assert.Equal(new Vector2(0, 1), stick.Direction);
        Assert.Equal(0.5f, stick.Magnitude, 4);
    }

    [Fact]
    public void Inside_the_dead_zone_the_stick_reads_zero_and_beyond_it_the_value_rises_from_zero()
    {
        // The range beyond the dead zone is stretched to 0..1: a drag of 60 gives (0.6 - 0.2) / (1
        // - 0.2) = 0.5, so the value does not jump at the edge. A drag of 15 is 0.15, below 0.2,
        // and reads zero.
        var stick = new FloatingJoystick { Radius = 100, DeadZone = 0.2f };
        stick.Press(Vector2.Zero);
        stick.Drag(new Vector2(15, 0));
        Assert.Equal(Vector2.Zero, stick.Value);
        stick.Drag(new Vector2(60, 0));
        Assert.Equal(0.5f, stick.Value.X, 4);
        stick.Drag(new Vector2(100, 0));
        Assert.Equal(1f, stick.Value.X, 4);
    }

    [Fact]
    public void Following_touches_the_first_finger_in_the_area_takes_the_stick_and_lifting_it_releases()
    {
        var engine = new GameEngine(new EngineOptions { RethrowComponentErrors = true, RandomSeed = 1 });
        var script = new ScriptedInputSource();
        engine.Input.Source = script;
        var stick = new FloatingJoystick { Radius = 100, Area = p => p.X < 640 };
        // After counts from the step before it, so these actions fall in frames 0, 1, 3 and 4.
        // Finger 1 lands outside the area; finger 2 lands inside and later moves up by 50 while
        // finger 3 lands in the area too.
        script.Next.Touch(1, new Vector2(900, 300))
            .After(1).Touch(2, new Vector2(200, 500))
            .After(2).Touch(2, new Vector2(200, 450)).Touch(3, new Vector2(100, 100))
            .After(1).Lift(2);

        void Frame()
        {
            engine.RunFrame();
            stick.Update(engine.Input);
        }

        Frame();
        Assert.False(stick.IsActive);
        Frame();
        Assert.True(stick.IsActive);
        Assert.Equal(2, stick.TouchId);
        Assert.Equal(new Vector2(200, 500), stick.Center);
        Frame();
        Frame();
        Assert.Equal(new Vector2(0, 0.5f), stick.Value);
        Assert.Equal(2, stick.TouchId);
        Frame();
        Assert.False(stick.IsActive);
        Assert.Equal(Vector2.Zero, stick.Value);
        // Finger 3 still rests in the area, yet the stick stays free: a touch that began earlier
        // does not take it over.
        Frame();
        Assert.False(stick.IsActive);
    }
}
