/*
 * Covers what a jump pushes against, and when the feet count as grounded. Grounded tests put a
 * crate at the legs, tap Space and compare peak heights and speeds from JumpAndWatch. Weightless
 * tests hang the bunny at height 5 and call _Jump directly, because Space pressed in the air plays
 * only the animation. The crate's tag decides who takes the push, so most cases change the tag and
 * leave the rest alone.
 */
using System.Numerics;
using Tumbletail.Content.Templates.Bunny;
using Tumbletail.Engine.Input;
using Tumbletail.Engine.Physics;

namespace Tumbletail.Tests.Character;

/// <summary>The jump's push window: a pushable body at the legs takes the push, otherwise the bunny pushes itself off.</summary>
public class PushWindowTests
{
    /// <summary>A crate resting on the floor against the front of the bunny's legs.</summary>
    private static Rigidbody CrateAtTheLegs(BunnyWorld world, string tag, float mass = 0.5f)
    {
        // The box spans x from 0.295 to 0.695 and y from 0 to 0.22, so its underside lies at
        // height 0 and its near side faces a bunny standing at x 0.
        var crate = world.Box("Crate", new Vector2(0.495f, 0.11f), new Vector2(0.4f, 0.22f), tag);
        var rb = crate.GameObject.AddComponent<Rigidbody>();
        rb.Mass = mass;
        return rb;
    }

    /// <summary>
    /// Returns peaks over 30 frames, not final values, since both bodies slow down or fall back
    /// within that time. The bunny must already be at rest, because its height on entry is the
    /// baseline. Without a crate both crate figures stay 0.
    /// </summary>
    private static (float Rise, float CrateSpeed, float CrateRise) JumpAndWatch(BunnyWorld world, Tumbletail.Character.Bunny bunny, Rigidbody? crate)
    {
        var startY = bunny.rb!.Position.Y;
        world.Tap(Key.Space);
        float rise = 0, crateSpeed = 0, crateRise = 0;
        for (var frame = 0; frame < 30; frame++)
        {
            world.RunFrame();
            rise = MathF.Max(rise, bunny.rb.Position.Y - startY);
            if (crate == null) continue;
            crateSpeed = MathF.Max(crateSpeed, crate.Velocity.Length());
            crateRise = MathF.Max(crateRise, crate.Velocity.Y);
        }
        return (rise, crateSpeed, crateRise);
    }

    [Theory]
    [InlineData("Item")]
    [InlineData("Carrot")]
    [InlineData("Player")]
    public void A_pushable_body_at_the_legs_takes_the_push_and_the_bunny_stays_down(string tag)
    {
        var world = new BunnyWorld();
        var bunny = world.SpawnStanding();
        var crate = CrateAtTheLegs(world, tag);
        // Lets the crate and the bunny settle against each other, so that leftover motion does not
        // count towards the peaks.
        world.RunSeconds(0.5f);

        var (rise, crateSpeed, _) = JumpAndWatch(world, bunny, crate);

        // ForceJump is compared directly with a speed in m/s; a fifth may be lost before the check
        // fails.
        Assert.True(crateSpeed > BunnyTuning.ForceJump * 0.8f, $"the crate reached only {crateSpeed} m/s");
        Assert.True(rise < 0.2f, $"the bunny rose {rise} m although its legs pushed the crate");
    }

    [Fact]
    public void Ground_alone_under_the_legs_lets_the_bunny_push_itself_off()
    {
        var world = new BunnyWorld();
        var bunny = world.SpawnStanding();
        // The same crate in the same place as in the pushing test; only the tag differs, so the
        // tag alone turns the push back on the bunny.
        var wall = CrateAtTheLegs(world, "Untagged");

        var (rise, crateSpeed, _) = JumpAndWatch(world, bunny, wall);

        Assert.True(rise > 1f, $"the bunny rose only {rise} m");
        Assert.True(crateSpeed < 1f, $"an untagged body was kicked to {crateSpeed} m/s");
    }

    /// <summary>
    /// The masses differ fifteenfold. An impulse divided by mass would spread the speeds just as
    /// far, so both landing in one narrow band shows that the kick sets a speed.
    /// </summary>
    [Theory]
    [InlineData(0.2f)]
    [InlineData(3f)]
    public void The_kick_gives_every_body_the_same_speed_whatever_it_weighs(float mass)
    {
        var world = new BunnyWorld();
        var bunny = world.SpawnStanding();
        var crate = CrateAtTheLegs(world, "Item", mass);
        world.RunSeconds(0.5f);

        var (_, crateSpeed, _) = JumpAndWatch(world, bunny, crate);

        Assert.InRange(crateSpeed, BunnyTuning.ForceJump * 0.85f, BunnyTuning.ForceJump * 1.05f);
    }

    [Fact]
    public void Another_bunny_is_also_kicked_upwards_by_half_the_push()
    {
        // Builds a new world for each tag, so the two results differ only by what the tag changes.
        float KickedUpwards(string tag)
        {
            // Weightless, so nothing but the kick moves the crate.
            var world = new BunnyWorld();
            world.Engine.Physics.Gravity = Vector2.Zero;
            var bunny = world.Spawn(new Vector2(0, 5));
            var crate = world.Box("Crate", new Vector2(0.495f, 4.42f), new Vector2(0.4f, 0.22f), tag).GameObject.AddComponent<Rigidbody>();
            world.RunFrames(2);
            // The bunny hangs in the air, where a key press would not open the push window, so the
            // call is sent directly.
            bunny.NetworkView!.RPC(nameof(bunny._Jump), Tumbletail.Services.Rooms.CallTarget.All);
            Assert.True(world.RunUntil(() => crate.Velocity.Length() > 1f, 0.2f), $"the {tag} crate was not kicked");
            return crate.Velocity.Y;
        }

        // Both kicks share whatever upward part comes from the crate's position. Subtracting the
        // Item result removes it and leaves the extra given to a Player, half of ForceJump within
        // 0.3.
        Assert.Equal(BunnyTuning.ForceJump * 0.5f, KickedUpwards("Player") - KickedUpwards("Item"), 0.3f);
    }

    [Fact]
    public void The_bunny_pushes_off_along_its_own_up_even_upside_down()
    {
        var world = new BunnyWorld();
        world.Engine.Physics.Gravity = Vector2.Zero;
        var bunny = world.Spawn(new Vector2(0, 5));
        world.RunFrames(2);
        // Half a turn points the bunny's own up at the world's down, so a push along world up
        // would show as a positive Y speed.
        bunny.rb!.Rotation = 180f;
        world.RunFrames(2);

        bunny.NetworkView!.RPC(nameof(bunny._Jump), Tumbletail.Services.Rooms.CallTarget.All);
        Assert.True(world.RunUntil(() => bunny.rb.Velocity.Length() > 1f, 0.5f));

        var v = bunny.rb.Velocity;
        // More than nine tenths of the speed must point down, which keeps the direction within
        // about 26 degrees of vertical.
        Assert.True(v.Y < -0.9f * v.Length(), $"pushed along {v}, not down");
        Assert.True(world.RunUntil(() => !bunny.bunnyLegs!.isPushing, 0.2f), "the push window never closed");
    }

    [Fact]
    public void A_jump_in_the_air_plays_the_animation_on_every_copy_and_pushes_nobody()
    {
        var world = new BunnyWorld();
        world.Engine.Physics.Gravity = Vector2.Zero;
        var bunny = world.Spawn(new Vector2(0, 5));
        // Long enough for any ground grace from the spawn to run out, which the next check
        // confirms before the jump.
        world.RunSeconds(0.5f);
        Assert.False(bunny.groundChecker!.CheckGround());

        world.Tap(Key.Space);
        world.RunFrames(4);

        Assert.Equal(Tumbletail.Character.Bunny.JumpState, bunny.animator!.CurrentStateName);
        Assert.False(bunny.bunnyLegs!.isPushing);
        Assert.True(bunny.rb!.Velocity.Length() < 0.1f);
    }

    [Fact]
    public void Feet_that_just_left_the_ground_still_count_for_a_moment_and_then_not()
    {
        var world = new BunnyWorld();
        var bunny = world.SpawnStanding();
        var feet = bunny.groundChecker!;
        Assert.True(feet.CheckGround());

        // Without gravity the bunny stays where it is put, so it cannot land again while the grace
        // time runs out.
        world.Engine.Physics.Gravity = Vector2.Zero;
        bunny.rb!.Position += new Vector2(0, 2);
        // One step is enough for the feet to lose the ground while hardly any of the grace time
        // has passed.
        world.RunOnePhysicsStep();
        Assert.True(feet.CheckGround(), "no grace right after leaving the ground");

        world.RunSeconds(feet.graceTime + 0.05f);
        Assert.False(feet.CheckGround());
    }
}
