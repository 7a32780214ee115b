/*
 * Runs a flat level with one DeathZone piece in game time and checks that two walls appear around
 * it, close in and kill a bunny between them.
 */
using Tumbletail.Level;
using Tumbletail.LevelObjects;
using static Tumbletail.Tests.Level.TestLevels;

namespace Tumbletail.Tests.Level;

public class DeathZoneTests
{
    [Fact]
    public void The_walls_appear_after_the_delay_on_both_sides_and_close_in_at_the_set_speed()
    {
        using var world = new LevelWorld(Flat(Piece("deathZone", 20, 0, "Trap", fields: new { timeToStart = 1f, speed = 2f, deltaPosition = 6f })));
        var trap = world.Engine.Scenes.Active.Find("Trap")!.GetComponent<DeathZone>()!;

        // 0.8 s falls short of the 1 s delay, so no wall may exist yet; the wait below allows
        // until 1.3 s.
        world.RunSeconds(0.8f);
        Assert.Empty(trap.Walls);
        Assert.True(world.RunUntil(() => trap.Walls.Count == 2, seconds: 0.5f));
        var (left, right) = (trap.Walls[0], trap.Walls[1]);
        // The walls start deltaPosition either side of the piece: 20 - 6 = 14 and 20 + 6 = 26.
        Assert.InRange(left.Transform.Position.X, 13.9f, 14.1f);
        Assert.InRange(right.Transform.Position.X, 25.9f, 26.1f);
        Assert.True(right.Transform.LocalScale.X < 0, "the right wall is mirrored");
        Assert.True(left.Transform.LocalScale.X > 0);

        // One second at speed 2 brings them to 16 and 24.
        world.RunSeconds(1f);
        Assert.InRange(left.Transform.Position.X, 15.8f, 16.2f);
        Assert.InRange(right.Transform.Position.X, 23.8f, 24.2f);
    }

    [Fact]
    public void A_bunny_caught_between_the_walls_dies()
    {
        // From -5 and 5 at speed 3 the walls would meet after about 1.7 s, well within the 6 s
        // limit.
        using var world = new LevelWorld(Flat(Piece("deathZone", 0, 0, "Trap", fields: new { timeToStart = 0.2f, speed = 3f, deltaPosition = 5f })));
        var bunny = world.MyBunny;

        Assert.True(world.RunUntil(() => bunny.IsDestroyed || bunny.dieing, seconds: 6f), $"the bunny has {bunny.hp} health left");
        Assert.NotNull(world.Engine.Scenes.Active.Find("SpikeWall")?.GetComponent<MoveToPoint>());
    }
}
