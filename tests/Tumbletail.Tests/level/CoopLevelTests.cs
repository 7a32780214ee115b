/*
 * Plays the levels for two with a pair of bots in one engine, and checks that one bunny alone
 * cannot get through. The partner is created through the room with its own controller template,
 * while the player's bunny comes with the level. In the full run both bots step before each shared
 * frame, following the routes from CoopRoutes, until the completed menu has its record. The solo
 * run uses the CampaignRoutes entry instead and expects to run out of time.
 */
using System.Numerics;
using Larkmoor;
using Tumbletail.Character;
using Tumbletail.Content.Levels;
using Tumbletail.Content.Templates.Bunny;
using Tumbletail.Engine.Physics;
using Tumbletail.Level;
using Tumbletail.LevelObjects;
using Tumbletail.Network;

namespace Tumbletail.Tests.Level;

/// <summary>
/// The levels that need two bunnies, played by two bots in one headless game: the player's bunny on the keyboard
/// carrying the carrot, and a partner's bunny on its own keys. A ferry for two waits until both are aboard, and the
/// cannon fires only with both in it.
/// </summary>
public sealed class CoopLevelTests
{
    private const float PartnerStartX = -2f;

    [Theory]
    [InlineData("Level 13", "The Second Ferry", "Level 14")]
    [InlineData("Level 15", "The Ferry", "")]
    public void Two_bots_complete_the_level_together_with_all_three_stars(string level, string ferryForTwo, string next)
    {
        // PartnerController is registered before the level loads, because AddPartner later
        // switches the engine to its template.
        using var world = new LevelWorld(levelName: level, beforeLoad: PartnerController.Register);
        Assert.True(LevelFiles.ReadAll(_ => { }).Single(l => l.name == level).needsTwo);
        var scene = world.Engine.Scenes.Active;
        var carrot = scene.Find("Carrot")!.GetComponent<Rigidbody>()!;
        var ferry = scene.Find(ferryForTwo)!.GetComponent<PlatformController>()!;
        Assert.Equal(2, ferry.ridersNeeded);
        var partner = AddPartner(world, new Vector2(PartnerStartX, 1f));
        var lead = world.MyBunny;
        var routes = new CoopRoutes(world, lead);

        var player = new LevelBot(world, routes.Lead(level)) { Carrot = () => carrot.Position };
        var friend = new LevelBot(world.Engine, (PartnerController)partner.controller!, () => partner, routes.Partner(level));
        // PlayUntil drives one bot, so the loop is written out here: both bots act on the same
        // state, then a single frame runs. The limit is the level's maxTime plus 30 seconds,
        // turned into frames.
        var done = false;
        for (var frame = 0; frame < (world.Manager!.maxTime + 30) / LevelWorld.FrameSeconds && !done; frame++)
        {
            player.Step();
            friend.Step();
            world.Engine.RunFrame();
            // Waits for the record and not just the menu, since the star checks read the record
            // straight away.
            done = Finish.instance?.CompletedMenu?.GetComponent<LevelCompletedMenu>()?.Record != null;
        }
        Assert.True(done, $"not completed: player at {lead.rb?.Position}, partner at {partner.rb?.Position}, ferry for two at {ferry.rb!.Position}, carrot at {carrot.Position}; "
            + $"player: {string.Join("; ", player.Trace)} | partner: {string.Join("; ", friend.Trace)}");
        CompletedStoryLevel.AssertAllThreeStars(world, player, next);
        // SetEquals ignores order but demands exactly these two bunnies.
        Assert.True(Finish.instance!.bunnies.SetEquals([lead, partner]), $"both bunnies did not sit in the cannon: partner at {partner.rb?.Position}, hp {partner.hp}; {string.Join("; ", friend.Trace)} | player: {string.Join("; ", player.Trace)}");
    }

    [Theory]
    [InlineData("Level 13", "The Second Ferry")]
    [InlineData("Level 15", "The Ferry")]
    public void One_bot_alone_does_not_get_the_ferry_for_two_to_set_off_or_complete_the_level(string level, string ferryForTwo)
    {
        using var world = new LevelWorld(levelName: level);
        var carrot = world.Engine.Scenes.Active.Find("Carrot")!.GetComponent<Rigidbody>()!;
        var ferry = world.Engine.Scenes.Active.Find(ferryForTwo)!.GetComponent<PlatformController>()!;
        var bot = new LevelBot(world, CampaignRoutes.Routes[level]) { Carrot = () => carrot.Position };
        var everSetOff = false;
        var completed = bot.PlayUntil(() =>
        {
            // Sampled at every check and latched, so a trip that starts and ends during the run
            // still counts.
            everSetOff |= ferry.Travelling;
            return Finish.instance?.CompletedMenu != null;
        }, world.Manager!.maxTime + 30);
        Assert.False(completed, "one bunny completed a level for two");
        Assert.False(everSetOff, "the ferry for two set off with one bunny");
        // Shows that the bot got as far as the ferry's waypoint; otherwise a bot stuck near the
        // start would pass the two checks above.
        Assert.Contains(bot.Trace, line => line.Contains("before the " + (level == "Level 13" ? "second ferry" : "ferry")));
    }

    [Fact]
    public void A_ferry_for_two_does_not_set_off_with_one_bunny_and_does_with_the_second()
    {
        using var world = new LevelWorld(levelName: "Level 13", beforeLoad: PartnerController.Register);
        var ferry = world.Engine.Scenes.Active.Find("The Second Ferry")!.GetComponent<PlatformController>()!;
        // A copy of the start position, since Vector2 is a value type; it still holds the old
        // place if the ferry moves.
        var top = ferry.rb!.Position;
        LevelWorld.Teleport(world.MyBunny, top + new Vector2(0.7f, 0.9f));
        world.RunSeconds(3f);
        Assert.False(ferry.Travelling, $"needs {ferry.ridersNeeded}, counted {ferry.BunniesOnTop()}, shaking {ferry.waitstartbool}");
        Assert.Equal(top, ferry.rb.Position);
        Assert.Equal(1, ferry.BunniesOnTop());

        // The partner lands 0.7 to the left of the centre, opposite the player's bunny at 0.7 to
        // the right, so the two do not overlap.
        AddPartner(world, top + new Vector2(-0.7f, 0.9f));
        Assert.True(world.RunUntil(() => ferry.Travelling, 4f), $"two bunnies on top ({ferry.BunniesOnTop()} counted) did not send it off");
    }

    /// <summary>A second player's bunny, as the room makes it for the partner, on the partner's own keys.</summary>
    private static Bunny AddPartner(LevelWorld world, Vector2 at)
    {
        // The current controller template is remembered here and put back in the finally block, so
        // only a bunny made in between gets the partner's keys, even if an assertion throws.
        var keyboard = BunnyTemplates.ControllerTemplateOf(world.Engine);
        BunnyTemplates.UseController(world.Engine, PartnerController.Template);
        try
        {
            object?[] data = [LarkmoorJson.Serialize(UserInfo.clothes), 1f, false];
            var view = world.Room.Instantiate(LevelManager.bunniesPath + "Bunny Red", new Vector3(at, 0), 0, 0, data);
            var bunny = ((NetworkView)view!).GetComponent<Bunny>()!;
            world.RunFrames(2);
            LevelWorld.Teleport(bunny, at);
            // Confirms that the switch took effect; the full run casts this controller to
            // PartnerController to drive the second bot.
            Assert.IsType<PartnerController>(bunny.controller);
            return bunny;
        }
        finally
        {
            BunnyTemplates.UseController(world.Engine, keyboard);
        }
    }
}
