/*
 * Checks what a bunny's death or departure leads to in "Level 1": the lose panel, the completed
 * menu, the retry offer or a rewarded video. Each test builds its own LevelGame, loads the level,
 * places the bunnies and usually ends one through Kill, then reads the scene roots, the log and
 * the level's state. Whatever the level start depends on, such as the attempt count or the remote
 * values, has to be in place before LoadLevel. The game is disposed at the end of each test
 * because run state lives in statics.
 */
using System.Numerics;
using Tumbletail.Character;
using Tumbletail.Engine.Core;
using Tumbletail.Engine.UI;
using Tumbletail.GameServices;
using Tumbletail.Level;
using Tumbletail.Modes;
using Tumbletail.Services.Ads;
using Tumbletail.Tests.GameServices;

namespace Tumbletail.Tests.Modes;

/// <summary>The story rule of "Level 1": what the death of a bunny means for the attempt.</summary>
public class StoryRulesTests
{
    /// <summary>
    /// A bunny teleported here is taken into the finish's list of bunnies within the two seconds
    /// the tests allow.
    /// </summary>
    private static readonly Vector2 InTheCannon = new(56, 1.4f);
    /// <summary>
    /// A bunny teleported here reaches one checkpoint, which is what makes the retry offer appear
    /// after its death.
    /// </summary>
    private static readonly Vector2 OnCheckpointA = new(17.5f, 1.8f);

    /// <summary>
    /// Looks through the active and the persistent scene, but only at their roots, so an object
    /// nested under another is not found. Destroyed objects are left out, so a closed panel does
    /// not count as shown.
    /// </summary>
    private static List<GameObject> Roots(LevelGame game, string name) =>
        game.Engine.Scenes.Active.Roots.Concat(game.Engine.Scenes.Persistent.Roots).Where(o => o.Name == name && !o.IsDestroyed).ToList();

    private static List<GameObject> LosePanels(LevelGame game) => Roots(game, LevelMenu.LOSE_PANEL_NAME);

    /// <summary>Kills a bunny for good and runs until it has left the level.</summary>
    private static void Kill(LevelGame game, Bunny bunny)
    {
        bunny.Die(true);
        Assert.True(game.RunUntil(() => bunny.IsDestroyed, seconds: 3f));
        // One more frame after the bunny is gone lets the reactions to its death run before the
        // caller asserts.
        game.Engine.RunFrame();
    }

    [Fact]
    public void Alone_without_a_checkpoint_the_death_ends_the_attempt_with_the_lose_panel()
    {
        using var game = new LevelGame();
        var level = game.LoadLevel();

        Kill(game, level.myBunny!);

        Assert.Single(LosePanels(game));
        Assert.Contains("All dead", game.Log);
        Assert.False(level.stopwatchUI!.Enabled);
        Assert.Null(level.cameraDistanceBySpeed!.target);
        // No checkpoint was reached, so there is nowhere to bring the bunny back to and no offer
        // is made.
        Assert.Empty(Roots(game, "TryAgainAds"));
    }

    [Fact]
    public void While_another_bunny_lives_a_death_changes_nothing_and_the_last_death_loses()
    {
        using var game = new LevelGame();
        var level = game.LoadLevel();
        var other = game.SpawnOtherBunny(new Vector2(-2, 1.2f));

        Kill(game, level.myBunny!);
        // The other bunny still stands in the level, so the attempt goes on and the stopwatch with
        // it.
        Assert.Empty(LosePanels(game));
        Assert.DoesNotContain("All dead", game.Log);
        Assert.True(level.stopwatchUI!.Enabled);

        Kill(game, other);
        Assert.Single(LosePanels(game));
        // The log covers both deaths, so a single entry shows that the message came from the last
        // one alone.
        Assert.Single(game.Log, l => l == "All dead");
        // The last to die was not the local player's bunny, so nothing turns the following camera back on.
        Assert.False(level.cameraFollowing!.Enabled);
        Assert.False(level.stopwatchUI.Enabled);
    }

    [Fact]
    public void One_bunny_in_the_cannon_and_the_other_dying_completes_the_level()
    {
        using var game = new LevelGame();
        var level = game.LoadLevel();
        var other = game.SpawnOtherBunny(new Vector2(50, 1.2f));
        LevelGame.Teleport(other, InTheCannon);
        // The finish must have taken the bunny in before the other dies; otherwise the death would
        // be judged with nobody seated.
        Assert.True(game.RunUntil(() => Finish.instance!.bunnies.Contains(other), seconds: 2f));
        // One seated bunny of two is not enough while the other is alive outside.
        Assert.Null(Finish.instance!.CompletedMenu);

        Kill(game, level.myBunny!);

        Assert.True(game.RunUntil(() => Finish.instance!.CompletedMenu != null, seconds: 5f));
        Assert.Empty(LosePanels(game));
        Assert.DoesNotContain("All dead", game.Log);
    }

    [Fact]
    public void A_seated_bunny_whose_player_leaves_does_not_complete_the_level_for_the_one_still_outside()
    {
        using var game = new LevelGame();
        var level = game.LoadLevel();
        var other = game.SpawnOtherBunny(new Vector2(50, 1.2f));
        LevelGame.Teleport(other, InTheCannon);
        Assert.True(game.RunUntil(() => Finish.instance!.bunnies.Contains(other), seconds: 2f));

        // Destroyed directly instead of through Die, so the bunny leaves the level without dying.
        other.GameObject.Destroy();
        // A menu that must not appear cannot be waited for, so the game simply runs long enough
        // for a wrong completion to show.
        game.RunSeconds(3f);

        Assert.Null(Finish.instance!.CompletedMenu);
        Assert.True(level.stopwatchUI!.Enabled);
        Assert.Empty(LosePanels(game));
    }

    [Fact]
    public void The_rule_replaces_whatever_listened_to_bunny_deaths_before_it_started()
    {
        using var game = new LevelGame();
        var earlier = 0;
        // Subscribes as soon as the scene is loaded, ahead of the rule's start. Had the rule added
        // its handler to the existing ones instead of replacing them, the count would be 1 after
        // the death.
        game.Engine.Scenes.SceneLoaded += _ => LevelManager.instance!.OnBunnyDie += () => earlier++;
        var level = game.LoadLevel();

        Kill(game, level.myBunny!);

        Assert.Equal(0, earlier);
        Assert.Single(LosePanels(game));
    }

    [Fact]
    public void With_a_checkpoint_the_retry_offer_stands_beside_the_lose_panel_and_a_watched_video_brings_the_bunny_back()
    {
        // A one-second video ends well inside the three seconds allowed below for the bunny's
        // return.
        using var game = new LevelGame(new GameServiceSettings { VideoSeconds = 1f });
        var level = game.LoadLevel();
        LevelGame.Teleport(level.myBunny!, OnCheckpointA);
        Assert.True(game.RunUntil(() => level.levelCheckPoints.Count == 1, seconds: 2f));
        // Kept because level.myBunny changes on the respawn; the wait below compares against it to
        // tell the new bunny from the dead one.
        var first = level.myBunny!;

        Kill(game, first);
        Assert.Single(LosePanels(game));
        var offer = Assert.Single(Roots(game, "TryAgainAds"));

        var video = offer.GetComponentsInChildren<Button>().Single(b => b.Name == "Video");
        game.Click(video.RectTransform);
        Assert.True(game.RunUntil(() => game.Services.Overlay.Showing, seconds: 1f));
        Assert.True(game.RunUntil(() => level.myBunny != first && level.myBunny != null && level.bunnies.Contains(level.myBunny), seconds: 3f));
        game.Engine.RunFrame();

        Assert.Empty(LosePanels(game));
        Assert.Empty(Roots(game, "TryAgainAds"));
        var spawn = level.levelCheckPoints[0].SpawnPoint;
        // The new bunny has already lived through some frames, so it only has to be near the spawn
        // point, not exactly on it.
        Assert.InRange(Vector2.Distance(spawn, level.myBunny!.Transform.Position2D), 0, 1.5f);
        Assert.Single(game.Events("respawn_via_ads"));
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
        // The server's answer carries the case's "start_ad" value, so the rule runs on a fetched
        // setting and not on a default.
        await using var server = await ServicesServer.StartAsync("{\"values\":{\"start_ad\":\"" + startAd + "\"}}");
        // The endpoint goes in through beforeServices because the services are attached right
        // after that callback and need to find it there.
        using var game = new LevelGame(beforeServices: engine => engine.Services.Set(server.Endpoint));
        game.Engine.Preferences.SetInt(LevelManager.ATTEMPTS_NUMBER_KEY, storedAttempts);
        game.Engine.RunFrame();
        // Waits up to ten seconds of real time, not game time, for the remote values; Wait gives
        // false when they are late. Loading the level earlier could judge the attempt without
        // them.
        Assert.True(game.Services.RemoteConfigChain.Chain!.Wait(TimeSpan.FromSeconds(10)));
        var level = game.LoadLevel();
        Assert.Equal(storedAttempts + 1, game.Engine.Preferences.GetInt(LevelManager.ATTEMPTS_NUMBER_KEY, 0));

        Kill(game, level.myBunny!);

        Assert.Equal(shown, game.Services.Ads.Playing != null);
        Assert.Equal(shown, game.Services.Overlay.Showing);
        var told = game.Recorded.Where(e => e.Name is "show_rewarded_video" or "not_show_rewarded_video").ToList();
        if (!shown)
        {
            // When no video is due, neither event is logged, not even "not_show_rewarded_video".
            Assert.Empty(told);
            return;
        }
        Assert.Equal(AdPlacement.DefaultName, game.Services.Ads.Playing!.Placement.Name);
        var sent = Assert.Single(told);
        Assert.Equal("show_rewarded_video", sent.Name);
        Assert.Equal(["level", "players"], sent.Parameters.Select(p => p.Name));
    }
}
