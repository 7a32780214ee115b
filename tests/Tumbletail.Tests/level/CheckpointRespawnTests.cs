/*
 * Follows a checkpoint from the touch that records it to the respawn it makes possible, on a flat
 * level. Tests move a bunny by teleport, run a few frames so the level can react, and then read
 * the manager's checkpoint list. A death is brought on by setting hp to zero or below, after which
 * the tests look for the lose panel and the respawn offer among the scene's objects.
 */
using System.Numerics;
using Tumbletail.Level;
using Tumbletail.LevelObjects;

namespace Tumbletail.Tests.Level;

/// <summary>Checkpoints record where the local player's next bunny appears; a death opens the try-again offer.</summary>
public sealed class CheckpointRespawnTests
{
    /// <summary>
    /// The checkpoints stand at x = 6 and x = 14, far enough apart that a teleport to one does not
    /// touch the other.
    /// </summary>
    private static LevelWorld TwoCheckpoints() => new(TestLevels.Flat(
        TestLevels.Piece("checkpoint", 6, 0, "Checkpoint A"),
        TestLevels.Piece("checkpoint", 14, 0, "Checkpoint B")));

    private static LevelCheckPoint CheckpointNamed(LevelWorld world, string name) =>
        world.Engine.Scenes.Active.Find(name)!.GetComponent<LevelCheckPoint>()!;

    [Fact]
    public void Checkpoints_touched_B_then_A_respawn_the_bunny_at_A()
    {
        using var world = TwoCheckpoints();
        var a = CheckpointNamed(world, "Checkpoint A");
        var b = CheckpointNamed(world, "Checkpoint B");

        LevelWorld.Teleport(world.MyBunny, new Vector2(14, 1));
        world.RunFrames(3);
        LevelWorld.Teleport(world.MyBunny, new Vector2(6, 1));
        world.RunFrames(3);
        // The list keeps the order of touching, not of position: B at 14 came first, then A at 6.
        // The respawn below has to use the last entry.
        Assert.Equal(new[] { b, a }, world.Manager!.levelCheckPoints);

        // Kept before the death, because MyBunny gives the new bunny after the respawn.
        var first = world.MyBunny;
        var offer = world.KillMyBunnyAndTakeOffer();
        offer.Respawn(null);
        world.RunFrames(2);

        var second = world.MyBunny;
        Assert.NotSame(first, second);
        Assert.Equal(a.SpawnPoint.X, second.rb!.Position.X, 0.3f);
        Assert.Contains(second, world.Manager.bunnies);
        Assert.True(offer.IsDestroyed);
    }

    [Fact]
    public void A_checkpoint_counts_once_and_only_for_the_local_player_s_bunny()
    {
        using var world = TwoCheckpoints();
        var a = CheckpointNamed(world, "Checkpoint A");
        // Another player's copy: a bunny made from the same template but not the level's own.
        var stranger = world.Engine.Templates.Instantiate("Bunnies/Bunny Red", new Vector3(-10, 1, 0));
        world.RunFrames(2);
        // The stranger was created at x = -10, away from both checkpoints, so this teleport is its
        // first contact with one.
        LevelWorld.Teleport(stranger.GetComponent<Tumbletail.Character.Bunny>()!, new Vector2(6, 1));
        world.RunFrames(3);
        Assert.Empty(world.Manager!.levelCheckPoints);

        LevelWorld.Teleport(world.MyBunny, new Vector2(6, 1));
        world.RunFrames(3);
        // Stepping away to x = 0 and coming back makes a second, separate touch of A, which must
        // not add a second entry.
        LevelWorld.Teleport(world.MyBunny, new Vector2(0, 1));
        world.RunFrames(3);
        LevelWorld.Teleport(world.MyBunny, new Vector2(6, 1));
        world.RunFrames(3);
        Assert.Equal(new[] { a }, world.Manager.levelCheckPoints);
    }

    [Fact]
    public void Without_an_activated_checkpoint_a_death_offers_no_respawn_and_the_lose_panel_opens()
    {
        using var world = TwoCheckpoints();
        var bunny = world.MyBunny;
        bunny.hp = 0;
        Assert.True(world.RunUntil(() => world.Engine.Scenes.Active.Find(LevelMenu.LOSE_PANEL_NAME) != null, 3f));
        world.RunFrames(2);
        Assert.DoesNotContain(world.Engine.Scenes.Active.Roots, r => r.GetComponent<RespawnButton>() != null);
        Assert.Equal(1f, world.Manager!.myBunnyDieCount);
        Assert.Contains("All dead", world.Log);
    }

    [Fact]
    public void A_respawned_bunny_closes_the_lose_panel()
    {
        using var world = TwoCheckpoints();
        LevelWorld.Teleport(world.MyBunny, new Vector2(6, 1));
        world.RunFrames(3);
        // A negative hp counts as a death just as the exact zero in the test above does.
        world.MyBunny.hp = -5;
        Assert.True(world.RunUntil(() => world.Engine.Scenes.Active.Find(LevelMenu.LOSE_PANEL_NAME) != null, 3f));
        // Single also fails the test if the death produced more than one offer.
        var offer = world.Engine.Scenes.Active.Roots.Select(r => r.GetComponent<RespawnButton>()).Single(r => r != null)!;
        Assert.Equal(Tumbletail.Level.LevelManager.TRY_AGAIN_ADS_TEMPLATE.Split('/')[1], offer.Name);

        offer.Respawn(null);
        Assert.True(world.RunUntil(() => world.Engine.Scenes.Active.Find(LevelMenu.LOSE_PANEL_NAME) == null, 2f));
    }
}
