/*
 * Drops, places and launches real bunnies in small flat levels to check how hazards and jump pads
 * treat them. SpikeLevel builds the level, DropOntoSpikes starts the fall and RecordHits logs
 * health and speed as each hit lands, so the spike tests can work out the expected loss from the
 * speed really reached. The depth line and jump pad tests build their own levels. Each test owns
 * its world and disposes it at the end.
 */
using System.Numerics;
using Tumbletail.Level;
using Tumbletail.LevelObjects;
using Tumbletail.Tests.Level;

namespace Tumbletail.Tests.LevelObjects;

/// <summary>Spikes, the depth line and jump pads acting on the real bunny in a level.</summary>
public sealed class HazardTests
{
    private const float SpikeX = 8f;

    /// <summary>
    /// With the defaults, 9 times the speed overtakes the least damage of 20 at a speed of about
    /// 2.22, so slower hits cost 20.
    /// </summary>
    private static LevelWorld SpikeLevel(float damage = 9f, float minDamage = 20f) => new(TestLevels.Flat(
        TestLevels.Piece("spike", SpikeX, 0, "Spikes", size: [3, 0.6f], fields: new { damage, minDamage })));

    /// <summary>Starts the bunny a little above the spikes, moving straight down at <paramref name="speed"/>.</summary>
    private static void DropOntoSpikes(LevelWorld world, float speed)
    {
        LevelWorld.Teleport(world.MyBunny, new Vector2(SpikeX, 2.2f));
        // Sets the speed on every rigidbody below the bunny, so its parts start the fall together.
        foreach (var body in world.MyBunny.GameObject.GetComponentsInChildren<Engine.Physics.Rigidbody>()) body.Velocity = new Vector2(0, -speed);
    }

    /// <summary>Every health change of the bunny: the health before it and the body's speed at that moment.</summary>
    private static List<(float HpBefore, float Speed)> RecordHits(Tumbletail.Character.Bunny bunny)
    {
        var hits = new List<(float, float)>();
        // Raised before the new value is kept, after the physics step the spike read the speed in.
        bunny.OnHpChanged += _ => hits.Add((bunny.hp, bunny.rb!.Velocity.Length()));
        return hits;
    }

    /// <summary>
    /// In the first case damage is 2, so the floor of 20 applies while the hit is slower than 10.
    /// In the second a throw at 9 gives about 9 * 9 = 81, well over the floor.
    /// </summary>
    [Theory]
    [InlineData(2f, 20f, 0f, true)]
    [InlineData(9f, 20f, 9f, false)]
    public void Spikes_take_health_by_the_speed_of_the_hit_and_at_least_the_least_damage(float damage, float minDamage, float throwSpeed, bool leastDamage)
    {
        using var world = SpikeLevel(damage, minDamage);
        var spike = world.Engine.Scenes.Active.Find("Spikes")!.GetComponent<Spike>()!;
        var bunny = world.MyBunny;
        var hits = RecordHits(bunny);
        DropOntoSpikes(world, throwSpeed);
        Assert.True(world.RunUntil(() => hits.Count > 0, 2f));

        // Fails if the health changed more than once before the run stopped, as the sum below
        // covers a single hit.
        var (before, speed) = Assert.Single(hits);
        // Makes sure the case takes the side of the maximum it is meant to; otherwise the health
        // check could pass without testing the floor.
        Assert.Equal(leastDamage, spike.damage * speed < spike.minDamage);
        Assert.Equal(before - MathF.Max(spike.minDamage, spike.damage * speed), bunny.hp, 3);
    }

    [Fact]
    public void Two_hits_within_a_second_hurt_twice_and_ring_once()
    {
        using var world = SpikeLevel();
        var spike = world.Engine.Scenes.Active.Find("Spikes")!.GetComponent<Spike>()!;
        var bunny = world.MyBunny;
        var hits = RecordHits(bunny);
        DropOntoSpikes(world, 0f);
        Assert.True(world.RunUntil(() => hits.Count == 1, 2f));
        Assert.False(spike._allowSpike);
        // At x 0 the bunny is well clear of spikes three wide around x 8. The three frames there
        // separate the first contact from the second.
        LevelWorld.Teleport(bunny, new Vector2(0, 1));
        world.RunFrames(3);
        DropOntoSpikes(world, 0f);
        Assert.True(world.RunUntil(() => hits.Count == 2, 1f));
        Assert.False(spike._allowSpike);
        // Each hit is priced from its own recorded speed, so the expected loss holds whatever
        // speed each fall reached. The bunny starts from 100.
        var lost = hits.Sum(h => MathF.Max(spike.minDamage, spike.damage * h.Speed));
        Assert.Equal(100f - lost, bunny.hp, 3);
        Assert.True(world.RunUntil(() => spike._allowSpike, 1.5f));
    }

    [Fact]
    public void The_depth_line_takes_a_falling_bunny_but_spares_one_that_reached_the_finish()
    {
        // The depth line is 200 wide, so it covers both x 0 and x 4, where the two bunnies are put
        // later.
        using var world = new LevelWorld(TestLevels.Flat(
            TestLevels.Piece("finish", 8, 0),
            TestLevels.Piece("depthLine", 0, -20, size: [200, 2])));
        var mine = world.MyBunny;
        var other = world.Engine.Templates.Instantiate("Bunnies/Bunny Red", new Vector3(-10, 1, 0)).GetComponent<Tumbletail.Character.Bunny>()!;
        // The manager must list both bunnies before the test goes on.
        world.RunFrames(2);
        Assert.Equal(2, world.Manager!.bunnies.Count);

        LevelWorld.Teleport(mine, new Vector2(8, 1.4f));
        // Waits until the finish holds this bunny. That entry is what sets it apart from the other
        // one when both are put into the line.
        Assert.True(world.RunUntil(() => Finish.instance!.bunnies.Contains(mine), 1f));
        // Out of the cannon and down into the line, as a bunny fired off the level falls.
        mine.rb!.Constraints = Engine.Physics.RigidbodyConstraints.None;
        LevelWorld.Teleport(mine, new Vector2(0, -20));
        LevelWorld.Teleport(other, new Vector2(4, -20));
        world.RunFrames(5);
        Assert.False(mine.dieing);
        Assert.True(other.dieing);
    }

    [Fact]
    public void A_jump_pad_throws_along_its_facing_and_rests_before_the_next_throw()
    {
        using var world = new LevelWorld(TestLevels.Flat(TestLevels.Piece("jumpPad", 6, 0, "Pad", rotation: 90, fields: new { TimeDebug = 0.5f })));
        var pad = world.Engine.Scenes.Active.Find("Pad")!.GetComponent<JumpPadController>()!;
        Assert.Equal(0f, pad.Facing.X, 4);
        // A rotation of 90 degrees gives a facing of (cos 90, sin 90) = (0, 1), straight up, so
        // the throw is checked on Y.
        Assert.Equal(1f, pad.Facing.Y, 4);
        var bunny = world.MyBunny;
        LevelWorld.Teleport(bunny, new Vector2(6, 1.6f));
        Assert.True(world.RunUntil(() => pad.timeWait, 1f));
        world.RunFrames(2);
        Assert.True(bunny.rb!.Velocity.Y > 4f, $"thrown at {bunny.rb.Velocity}");
        Assert.InRange(pad.num, 0, 8);
        // With TimeDebug at 0.5, one second is ample for the wait to end.
        Assert.True(world.RunUntil(() => !pad.timeWait, 1f));
    }
}
