/*
 * Plays the story rule in real levels by seating, killing or removing bunnies and then looking for
 * the completed menu or the lose panel. Most tests start from Level1, add a second bunny with
 * Friend where the rule needs company, and act through Seat and Kill. These helpers run the engine
 * until the change has reached the level, so the checks that follow see the rule's reaction. The
 * last tests cover what follows a loss: the retry offer and the advertisement.
 */
using System.Numerics;
using Tumbletail.Character;
using Tumbletail.Engine.Core;
using Tumbletail.Engine.UI;
using Tumbletail.GameServices;
using Tumbletail.Level;
using Tumbletail.Services.Ads;
using Tumbletail.Tests.GameServices;
using Tumbletail.Tests.Level;

namespace Tumbletail.Tests.Modes;

/// <summary>The story rule: won when every living bunny sits in the cannon, lost when none is left.</summary>
public sealed class StoryRulesTests
{
    // Read from the level itself, so the tests follow the level's layout.
    private static Vector2 InTheCannon => Finish.instance!.Transform.Position2D + new Vector2(0, 1.4f);
    private static Vector2 OnCheckpointA(LevelWorld world) =>
        world.Engine.Scenes.Active.Find("Checkpoint A")!.Transform.Position2D + new Vector2(0, 1.8f);

    private static LevelWorld Level1(GameServiceSettings? settings = null, Action<GameEngine>? beforeServices = null,
        Action<GameEngine>? beforeLoad = null) =>
        new(levelName: "Level 1", settings: settings, beforeServices: beforeServices, beforeLoad: beforeLoad);

    /// <summary>
    /// Waits until the level manager lists the bunny. Before that the level would not count it
    /// among the living.
    /// </summary>
    private static Bunny Friend(LevelWorld world, Vector2 at)
    {
        var friend = world.Engine.Templates.Instantiate("Bunnies/Bunny Red", new Vector3(at, 0)).GetComponent<Bunny>()!;
        Assert.True(world.RunUntil(() => world.Manager!.bunnies.Contains(friend), 1f));
        return friend;
    }

    /// <summary>
    /// Looks in both the active and the persistent scene and skips destroyed objects, so an empty
    /// result means that nothing of that name is left in either.
    /// </summary>
    private static List<GameObject> Roots(LevelWorld world, string name) =>
        world.Engine.Scenes.Active.Roots.Concat(world.Engine.Scenes.Persistent.Roots).Where(o => o.Name == name && !o.IsDestroyed).ToList();

    private static List<GameObject> LosePanels(LevelWorld world) => Roots(world, LevelMenu.LOSE_PANEL_NAME);

    /// <summary>Kills a bunny for good and runs until it has left the level.</summary>
    private static void Kill(LevelWorld world, Bunny bunny)
    {
        bunny.Die(true);
        Assert.True(world.RunUntil(() => bunny.IsDestroyed, seconds: 3f));
        // One more frame after the bunny is gone lets the level react to the death before the test
        // checks it.
        world.RunFrames(1);
    }

    /// <summary>
    /// Returns when the finish has listed the bunny, not merely when it has been moved there.
    /// </summary>
    private static void Seat(LevelWorld world, Bunny bunny)
    {
        LevelWorld.Teleport(bunny, InTheCannon);
        Assert.True(world.RunUntil(() => Finish.instance!.bunnies.Contains(bunny), seconds: 2f));
    }

    [Fact]
    public void Alone_without_a_checkpoint_the_death_ends_the_attempt_with_the_lose_panel()
    {
        using var world = Level1();
        var level = world.Manager!;

        Kill(world, world.MyBunny);

        Assert.Single(LosePanels(world));
        Assert.True(world.Logged("All dead"));
        Assert.False(level.stopwatchUI!.Enabled);
        Assert.Null(level.cameraDistanceBySpeed!.target);
        // The retry offer needs a checkpoint, and none was reached here.
        Assert.Empty(Roots(world, "TryAgainAds"));
    }

    [Fact]
    public void While_another_bunny_lives_a_death_changes_nothing_and_the_last_death_loses()
    {
        using var world = Level1();
        var level = world.Manager!;
        var friend = Friend(world, new Vector2(-2, 1.2f));

        Kill(world, world.MyBunny);
        Assert.Empty(LosePanels(world));
        Assert.False(world.Logged("All dead"));
        Assert.True(level.stopwatchUI!.Enabled);

        Kill(world, friend);
        Assert.Single(LosePanels(world));
        // Counts the log lines because the loss must be declared once, though two bunnies died.
        lock (world.Log) Assert.Single(world.Log, l => l == "All dead");
        // The last to die was not the local player's bunny, so nothing turns the following camera back on.
        Assert.False(level.cameraFollowing!.Enabled);
        Assert.False(level.stopwatchUI.Enabled);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void One_bunny_in_the_cannon_and_the_other_dying_completes_the_level(bool mineSeated)
    {
        using var world = Level1();
        var friend = Friend(world, new Vector2(50, 1.2f));
        var (seated, dying) = mineSeated ? (world.MyBunny, friend) : (friend, world.MyBunny);
        Seat(world, seated);
        // Two seconds with one bunny seated and the other alive must not complete the level, so
        // the completion below comes from the death.
        world.RunSeconds(2f);
        Assert.Null(Finish.instance!.CompletedMenu);

        Kill(world, dying);

        Assert.True(world.RunUntil(() => Finish.instance!.CompletedMenu != null, seconds: 5f));
        Assert.Empty(LosePanels(world));
        Assert.False(world.Logged("All dead"));
    }

    [Fact]
    public void A_seated_bunny_whose_player_leaves_does_not_complete_the_level_for_the_one_still_outside()
    {
        using var world = Level1();
        var friend = Friend(world, new Vector2(50, 1.2f));
        Seat(world, friend);

        // Destroyed without Die, as when a player leaves. The seat it held must not count for the
        // local bunny, who is still outside, so the level is neither won nor lost.
        friend.GameObject.Destroy();
        world.RunSeconds(3f);

        Assert.Null(Finish.instance!.CompletedMenu);
        Assert.True(world.Manager!.stopwatchUI!.Enabled);
        Assert.Empty(LosePanels(world));
    }

    [Fact]
    public void The_rule_replaces_whatever_listened_to_bunny_deaths_before_it_started()
    {
        var earlier = 0;
        // The counter is hooked up when the scene loads, before the rule starts. The rule then
        // assigns OnBunnyDie instead of adding to it, so the counter stays at 0. A listener that
        // has to hear deaths must subscribe after the rule has started.
        using var world = Level1(beforeLoad: engine => engine.Scenes.SceneLoaded += _ => LevelManager.instance!.OnBunnyDie += () => earlier++);

        Kill(world, world.MyBunny);

        Assert.Equal(0, earlier);
        Assert.Single(LosePanels(world));
    }

    [Fact]
    public void A_second_arrival_of_the_same_bunny_changes_nothing()
    {
        using var world = new LevelWorld(TestLevels.Flat(TestLevels.Piece("finish", 8, 0)));
        var finish = Finish.instance!;
        var bunny = world.MyBunny;
        // A second living bunny stays outside, so seating the first does not complete the level
        // during the test.
        var friend = world.Engine.Templates.Instantiate("Bunnies/Bunny Red", new Vector3(-6, 1, 0));
        world.RunFrames(2);
        LevelWorld.Teleport(bunny, new Vector2(8, 1.4f));
        world.RunFrames(3);
        // Lifts whatever holds the body in place, so the bunny can be moved out of the cannon and
        // arrive a second time.
        bunny.rb!.Constraints = Engine.Physics.RigidbodyConstraints.None;
        LevelWorld.Teleport(bunny, new Vector2(3, 1));
        world.RunFrames(3);
        LevelWorld.Teleport(bunny, new Vector2(8, 1.4f));
        world.RunFrames(3);
        Assert.Single(finish.bunnies);
        Assert.Single(finish.bodies);
        Assert.False(friend.IsDestroyed);
    }

    [Fact]
    public void With_a_checkpoint_the_retry_offer_stands_beside_the_lose_panel_and_a_watched_video_brings_the_bunny_back()
    {
        // A video of one second lets the bunny return within the three seconds waited below.
        using var world = Level1(new GameServiceSettings { VideoSeconds = 1f });
        var level = world.Manager!;
        LevelWorld.Teleport(world.MyBunny, OnCheckpointA(world));
        Assert.True(world.RunUntil(() => level.levelCheckPoints.Count == 1, seconds: 2f));
        // Kept so that the bunny that comes back can be told apart from the one that died.
        var first = world.MyBunny;

        Kill(world, first);
        Assert.Single(LosePanels(world));
        var offer = Assert.Single(Roots(world, "TryAgainAds"));

        var video = offer.GetComponentsInChildren<Button>().Single(b => b.Name == "Video");
        world.Click(video.RectTransform);
        Assert.True(world.RunUntil(() => world.Services.Overlay.Showing, seconds: 1f));
        // A new bunny must be both the player's own and listed by the level; being assigned alone
        // would not show that it is in play.
        Assert.True(world.RunUntil(() => level.myBunny != first && level.myBunny != null && level.bunnies.Contains(level.myBunny), seconds: 3f));
        world.RunFrames(1);

        Assert.Empty(LosePanels(world));
        Assert.Empty(Roots(world, "TryAgainAds"));
        var spawn = level.levelCheckPoints[0].SpawnPoint;
        // The tolerance of 1.5 leaves room for the bunny to fall or move after it appears.
        Assert.InRange(Vector2.Distance(spawn, level.myBunny!.Transform.Position2D), 0, 1.5f);
        Assert.Single(world.EventsNamed("respawn_via_ads"));
    }

    /// <summary>
    /// The advertisement after losing, with the remote "start_ad" from the real server: only "lose_ad" shows one, at
    /// attempts 5, 9, 13 … (the level start counts the attempt before it).
    /// </summary>
    [Theory]
    [InlineData("lose_ad", 4, true)]
    [InlineData("lose_ad", 5, false)]
    [InlineData("lose_ad", 8, true)]
    [InlineData("end_level", 4, false)]
    public async Task All_dead_shows_a_rewarded_video_by_the_attempt_rule(string startAd, int storedAttempts, bool shown)
    {
        await using var server = await ServicesServer.StartAsync("{\"values\":{\"start_ad\":\"" + startAd + "\"}}");
        using var world = new LevelWorld(TestLevels.Flat(), beforeServices: engine => engine.Services.Set(server.Endpoint));
        // The remote values must have arrived before the bunny dies, otherwise the rule would
        // decide without start_ad.
        await world.Services.RemoteConfigChain.Chain!.WaitAsync(TimeSpan.FromSeconds(10));
        // Stored after the first level has started, so only the load of Level 1 adds to it.
        world.Engine.Preferences.SetInt(LevelManager.ATTEMPTS_NUMBER_KEY, storedAttempts);
        world.Engine.Scenes.Load("Level 1");
        Assert.True(world.RunUntil(() => world.Manager?.myBunny is { } b && world.Manager.bunnies.Contains(b), 2f));
        // A stored 4 becomes 5 and 8 becomes 9, which show the video; 5 becomes 6, which does not.
        // With end_level even attempt 5 shows none.
        Assert.Equal(storedAttempts + 1, world.Engine.Preferences.GetInt(LevelManager.ATTEMPTS_NUMBER_KEY, 0));

        Kill(world, world.MyBunny);

        Assert.Equal(shown, world.Services.Ads.Playing != null);
        Assert.Equal(shown, world.Services.Overlay.Showing);
        var told = world.Events.Where(e => e.Name is "show_rewarded_video" or "not_show_rewarded_video").ToList();
        if (!shown)
        {
            // When no advertisement is due, neither event is sent, not even the one that reports a
            // video not shown.
            Assert.Empty(told);
            return;
        }
        Assert.Equal(AdPlacement.DefaultName, world.Services.Ads.Playing!.Placement.Name);
        var sent = Assert.Single(told);
        Assert.Equal("show_rewarded_video", sent.Name);
        Assert.Equal(["level", "players"], sent.Parameters.Select(p => p.Name));
    }
}
