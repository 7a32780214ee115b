/*
 * Checks the attempts counter that level scenes keep in the engine's preferences, and the rule
 * that picks which lost attempts bring an advertisement. The first two tests run a real LevelWorld
 * and watch the stored key, while the last calls the rule alone.
 */
using Tumbletail.Content.Levels;
using Tumbletail.Level;

namespace Tumbletail.Tests.Level;

/// <summary>The attempts counter: starts of level scenes since the last completed level, minus one.</summary>
public sealed class AttemptsCounterTests
{
    [Fact]
    public void Each_start_of_a_level_scene_counts_and_other_scenes_do_not()
    {
        // The game's own training scene: a level scene with a level manager whose name is not a story level's.
        var training = new { name = Tumbletail.Boot.LoadAuth.TRAINING_SCENE };
        using var world = new LevelWorld(TestLevels.Flat());
        var prefs = world.Engine.Preferences;
        // The default of −99 tells a stored 0 from a missing key: the first start must already
        // have written its 0.
        Assert.Equal(0, prefs.GetInt(LevelManager.ATTEMPTS_NUMBER_KEY, -99));

        world.Manager!.LoadScene(TestLevels.Name);
        Assert.True(world.RunUntil(() => prefs.GetInt(LevelManager.ATTEMPTS_NUMBER_KEY) == 1, 2f));
        world.Manager!.LoadScene(training.name);
        Assert.True(world.RunUntil(() => world.Engine.Scenes.Active.Name == training.name && world.Manager != null, 2f));
        world.RunFrames(5);
        Assert.Equal(1, prefs.GetInt(LevelManager.ATTEMPTS_NUMBER_KEY));
    }

    [Fact]
    public void Completing_a_level_clears_the_counter()
    {
        using var world = new LevelWorld(TestLevels.Flat(TestLevels.Piece("finish", 8, 0)));
        Assert.True(world.Engine.Preferences.HasKey(LevelManager.ATTEMPTS_NUMBER_KEY));
        // The bunny is put at the finish piece, at x = 8, so the level completes without being
        // played.
        LevelWorld.Teleport(world.MyBunny, new System.Numerics.Vector2(8, 1.4f));
        Assert.True(world.RunUntil(() => !world.Engine.Preferences.HasKey(LevelManager.ATTEMPTS_NUMBER_KEY), 6f));
    }

    /// <summary>
    /// With first 5 and step 4 the advertisement comes at 5, 9, 13 and so on. A step of 0 leaves
    /// only the fifth attempt, so 6 shows none.
    /// </summary>
    [Theory]
    [InlineData(4, 5, 4, false)]
    [InlineData(5, 5, 4, true)]
    [InlineData(8, 5, 4, false)]
    [InlineData(9, 5, 4, true)]
    [InlineData(13, 5, 4, true)]
    [InlineData(5, 5, 0, true)]
    [InlineData(6, 5, 0, false)]
    public void The_advertisement_after_losing_comes_at_the_first_qualifying_attempt_and_every_step_after(int attempts, int first, int steps, bool shown) =>
        Assert.Equal(shown, EndOfLevelAdvertisement.IsAdAttempt(attempts, first, steps));
}
