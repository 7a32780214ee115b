/*
 * Plays the firework in a headless level through its whole course: lit, waiting on its fuse,
 * flying, then destroyed and leaving a burst object. Tests light it by a bunny's bump, by a grab
 * or by calling RunFirework, then run frames until its state changes. Both the fuse and the life
 * are timed from the lighting, so a short life can end before the flight begins. Bursts are
 * counted as roots of the active scene.
 */
using System.Numerics;
using Tumbletail.Character;
using Tumbletail.Engine.Physics;
using Tumbletail.LevelObjects;
using Tumbletail.Tests.Level;

namespace Tumbletail.Tests.LevelObjects;

/// <summary>The firework lit by the real bunny, flying, steered, hitting a wall and bursting in the hands of its riders.</summary>
public sealed class FireworkTests
{
    private const float RocketX = 2f;
    private const float RocketY = 0.2f;

    /// <summary>
    /// The rocket comes first and any further pieces follow it on the same flat floor.
    /// </summary>
    private static LevelWorld RocketLevel(object? fields = null, float rotation = 0, params Tumbletail.Content.Levels.PlacedObject[] more) => new(TestLevels.Flat(
        [TestLevels.Piece("firework", RocketX, RocketY, "Rocket", fields: fields, rotation: rotation), .. more]));

    private static Firework Rocket(LevelWorld world) => world.Engine.Scenes.Active.Find("Rocket")!.GetComponent<Firework>()!;

    private static int Bursts(LevelWorld world) => world.Engine.Scenes.Active.Roots.Count(r => r.Name == "Firework Burst");

    [Fact]
    public void A_carrot_bumping_into_the_rocket_leaves_it_lying_and_a_bunny_lights_it_once()
    {
        using var world = RocketLevel(more: TestLevels.Piece("carrot", -8, 1));
        var rocket = Rocket(world);
        // The carrot starts far away at x = -8 and is moved to just above the rocket, so that it
        // falls onto it during the next second.
        world.Engine.Scenes.Active.Find("Carrot")!.GetComponent<Rigidbody>()!.Position = new Vector2(RocketX, RocketY + 0.8f);
        world.RunSeconds(1f);
        Assert.False(rocket.IsLit);

        LevelWorld.Teleport(world.MyBunny, new Vector2(RocketX - 1.2f, 0.7f));
        // Teleport leaves the bunny at rest, so the speed has to be set afterwards, and on each
        // body, so that the whole bunny moves towards the rocket together.
        foreach (var body in world.MyBunny.GameObject.GetComponentsInChildren<Rigidbody>()) body.Velocity = new Vector2(4, 0);
        Assert.True(world.RunUntil(() => rocket.IsLit, 1f), "the bunny's bump did not light the fuse");
        Assert.True(rocket.startParticle!.IsPlaying);
        Assert.Equal(RigidbodyType.Kinematic, rocket.rb!.BodyType);
        var litAt = world.Engine.Time.Time;
        Assert.True(world.RunUntil(() => rocket.IsFlying, 2f));
        // The margin of 0.05 s is three frames at 60 frames a second.
        Assert.InRange(world.Engine.Time.Time - litAt, rocket.startTimeAfterTouch - 0.05f, rocket.startTimeAfterTouch + 0.05f);
        Assert.Equal(RigidbodyType.Dynamic, rocket.rb.BodyType);
        Assert.True(rocket.GetComponent<FireworkGrabController>()!.Enabled);
        // A second bump does not start the fuse over: it bursts when the first lighting's life is up.
        rocket.RunFirework();
        Assert.True(world.RunUntil(() => rocket.IsDestroyed, 5f));
        // Life is measured from the lighting and not from the start of the flight, so it includes
        // the fuse time.
        Assert.InRange(world.Engine.Time.Time - litAt, rocket.lifeTime!.time - 0.05f, rocket.lifeTime.time + 0.05f);
        world.RunFrames(1);
        Assert.Equal(1, Bursts(world));
    }

    [Fact]
    public void A_flying_rocket_keeps_its_speed_along_its_facing_and_keeps_pushing_against_a_wall()
    {
        var level = TestLevels.Flat(TestLevels.Piece("firework", RocketX, 3f, "Rocket", rotation: 20));
        // The wall is 1 wide around x = 9, so its near face is at x = 8.5; it reaches from y = 2
        // to 10, across the path of a rocket starting at height 3.
        level.ground.Add(new Tumbletail.Content.Levels.GroundPiece { center = [9, 6], size = [1, 8], look = "stone" });
        using var world = new LevelWorld(level);
        var rocket = Rocket(world);
        rocket.RunFirework();
        Assert.True(world.RunUntil(() => rocket.IsFlying, 2f));
        world.RunFrames(10);
        var facing = rocket.Facing;
        Assert.Equal(rocket.speed, rocket.rb!.Velocity.Length(), 2);
        // A dot product above 0.999 allows the course to differ from the facing by less than about
        // 2.6 degrees.
        Assert.True(Vector2.Dot(Vector2.Normalize(rocket.rb.Velocity), facing) > 0.999f);
        // Past x = 7.5 the rocket's centre is within 1 unit of the wall's face.
        Assert.True(world.RunUntil(() => rocket.rb.Position.X > 7.5f, 3f), $"at {rocket.rb.Position}, turned {rocket.rb.Rotation}, moving {rocket.rb.Velocity}");
        world.RunSeconds(0.5f);
        // Stopped by the wall, never through it, and still driven along its facing.
        Assert.InRange(rocket.rb.Position.X, 7f, 8.5f);
        world.RunSeconds(0.5f);
        // A rocket left to itself would bounce off or drift away: this one stays pressed to the wall.
        Assert.InRange(rocket.rb.Position.X, 7f, 8.5f);
    }

    [Fact]
    public void A_rocket_whose_life_is_shorter_than_its_fuse_bursts_lying()
    {
        using var world = RocketLevel();
        var rocket = Rocket(world);
        // Set before the lighting and shorter than the fuse, so the rocket is destroyed without
        // having flown, yet still leaves its one burst.
        rocket.lifeTime!.time = 0.3f;
        rocket.RunFirework();
        Assert.True(world.RunUntil(() => rocket.IsDestroyed, 2f));
        Assert.False(rocket.IsFlying);
        world.RunFrames(1);
        Assert.Equal(1, Bursts(world));
    }

    [Fact]
    public void Taking_hold_of_a_rocket_lights_it_and_two_riders_both_let_go_when_it_bursts()
    {
        using var world = RocketLevel(rotation: 90);
        var rocket = Rocket(world);
        var mine = world.MyBunny;
        var other = world.Engine.Templates.Instantiate("Bunnies/Bunny Red", new Vector3(RocketX + 1.4f, 0.9f, 0)).GetComponent<Bunny>()!;
        world.RunFrames(2);
        // The riders are placed on opposite sides of the upright rocket, mine to the left and the
        // other to the right.
        LevelWorld.Teleport(mine, new Vector2(RocketX - 1.0f, 0.9f));
        world.RunFrames(2);
        // The grab lights it (before any bump could): the hold goes through the bunny's own grab.
        foreach (var bunny in new[] { mine, other })
        {
            // Names the rocket's collider as the thing within reach and calls the grab directly,
            // so the hold needs neither a key press nor exact contact.
            bunny.grabColliderChecker!.collider2DChecked = rocket.GetComponent<Collider>();
            bunny._Grab();
        }
        Assert.True(rocket.IsLit);
        Assert.Same(rocket.rb, mine.HeldBody);
        Assert.Same(rocket.rb, other.HeldBody);
        rocket.lifeTime!.time = 1.5f;
        Assert.True(world.RunUntil(() => rocket.IsDestroyed, 3f));
        world.RunFrames(2);
        Assert.Null(mine.HeldBody);
        Assert.Null(other.HeldBody);
        Assert.False(mine.IsDestroyed);
        Assert.Equal(1, Bursts(world));
        // The world rethrows component errors, so a bunny that failed in the second after losing
        // its hold would fail the test here.
        world.RunSeconds(1f);
    }
}
