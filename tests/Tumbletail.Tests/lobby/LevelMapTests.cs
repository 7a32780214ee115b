/*
 * Checks how the lobby turns level records into stars, and what happens when maps, level cards and
 * the back key are used. Record makes the player's data, which goes either straight to LevelStars
 * or into a LobbyWorld that shows it. The lobby tests then click or press keys through the world's
 * input script, step the engine, and read the result from the screen. FilledStars and Question do
 * that reading for level cards and for the quit question.
 */
using Larkmoor;
using Tumbletail.Content.Art;
using Tumbletail.Engine.UI;
using Tumbletail.Level;
using Tumbletail.Tests.Level;
using Tumbletail.UI;

namespace Tumbletail.Tests.Lobby;

/// <summary>The lobby's level map: stars from the player's records, locked maps, the stars bar, and starting a level alone.</summary>
public sealed class LevelMapTests
{
    /// <summary>
    /// Every record made here is completed, so the cases differ in their stars and not in
    /// completion.
    /// </summary>
    private static BunnyLevel Record(string name, bool carrot, bool life, bool time) =>
        new() { name = name, carrot_star = carrot, life_star = life, time_star = time, is_completed = true };

    /// <summary>
    /// The last case gives stars to the "Training" record alone and expects 0, while the first
    /// counts 3 from "Level 1".
    /// </summary>
    [Theory]
    [InlineData(3, true, true, true, false)]
    [InlineData(1, false, true, false, false)]
    [InlineData(0, false, false, false, true)]
    public void Only_story_level_records_count_their_stars(int expected, bool carrot, bool life, bool time, bool trainingStar)
    {
        var records = new List<BunnyLevel> { Record("Level 1", carrot, life, time), Record("Training", trainingStar, trainingStar, false) };
        Assert.Equal(expected, LevelStars.Count(records));
    }

    [Fact]
    public void The_map_shows_each_level_s_stars_and_the_bar_and_redraws_when_the_records_arrive()
    {
        using var world = new LobbyWorld([Record("Level 1", false, true, true), Record("Level 3", true, true, true)]);
        // "Level 2" has no record and must show 0 stars rather than fail. The others show 2 and 3,
        // which make the 5 on the bar.
        Assert.Equal([2, 0, 3], new[] { "Level 1", "Level 2", "Level 3" }.Select(l => FilledStars(world, l)));
        // The total is read from the campaign, so adding levels there does not break this test.
        var total = Tumbletail.Content.Levels.Campaign.Read().StarsCount;
        Assert.Equal($"5/{total}", world.Find<StarsPanel>("Stars Panel").processingText!.Text);
        Assert.Equal(5f / total, world.Find<StarsPanel>("Stars Panel").slider!.Value, 3);

        // The records fetched from the server land after the lobby has opened.
        UserInfo.levels = [Record("Level 2", true, false, false)];
        world.Engine.RunFrames(2);
        Assert.Equal(1, FilledStars(world, "Level 2"));
        // The list just assigned holds one star, yet the bar goes from 5 to 6, so new records join
        // those already known and do not replace them.
        Assert.Equal($"6/{total}", world.Find<StarsPanel>("Stars Panel").processingText!.Text);
    }

    [Fact]
    public void A_map_needing_more_stars_than_earned_says_so_and_leaves_the_open_map_open()
    {
        using var world = new LobbyWorld([Record("Level 1", true, true, false)]);
        var open = LevelMapPanel.currentMapPanel!;
        // The map asks for 6 while the record gives 2 stars. Its template throws, so an attempt to
        // open it would fail the test at once.
        var locked = world.Engine.CreateObject("Locked map").AddComponent(new LevelMapPanel { medalsToUnlock = 6, levelsTemplate = _ => throw new InvalidOperationException("opened") });
        world.Engine.RunFrame();

        locked.Choice();
        // The message may sit in the persistent or the active scene, so both sets of roots are
        // searched. The text is compared whole, with its trailing spaces.
        Assert.True(world.Engine.RunUntil(() => world.Engine.Scenes.Persistent.Roots.Concat(world.Engine.Scenes.Active.Roots)
            .Any(r => r.GetComponent<UIMessagePanel>()?.UIMainText?.Text == "需6奖牌   "), 2f), "no message");
        Assert.Same(open, LevelMapPanel.currentMapPanel);
        Assert.NotNull(open.levels);
    }

    [Fact]
    public void A_level_card_starts_the_level_alone_in_an_unlisted_room_for_one()
    {
        using var world = new LobbyWorld();
        world.Click("Level 2");

        // Waits for the scene and also for the player's bunny, which may appear later than the
        // scene. On failure the message gives the scene and the log.
        Assert.True(world.Engine.RunUntil(() => world.Engine.Scenes.Active.Name == "Level 2" && LevelManager.instance?.myBunny != null, 5f),
            "in " + world.Engine.Scenes.Active.Name + ": " + string.Join(" | ", world.Log));
        var room = world.Room.CurrentRoom!;
        Assert.Equal(1, room.MaxPlayers);
        Assert.False(room.IsVisible);
        // Convert.ToInt32 is used because the property is a boxed object, and a direct cast would
        // fail on another integer type.
        Assert.Equal(1, Convert.ToInt32(room.CustomProperties["C0"]));
    }

    [Fact]
    public void The_back_key_in_the_lobby_asks_before_quitting()
    {
        using var world = new LobbyWorld();
        world.Script.Next.Tap(Tumbletail.Engine.Input.Key.Escape);
        Assert.True(world.Engine.RunUntil(() => Question(world) != null, 1f), "no question");
        Assert.Equal("Quit the game?", Question(world)!.UIMainText!.Text);
        world.Engine.RunFrames(3);

        // The back key again declines: the question closes, the game goes on, and no second question opens.
        world.Script.Next.Tap(Tumbletail.Engine.Input.Key.Escape);
        world.Engine.RunFrames(3);
        // Null here means no live question is left, as destroyed ones are passed over.
        Assert.Null(Question(world));
        Assert.False(world.Engine.QuitRequested);
        world.Engine.RunFrames(3);

        world.Script.Next.Tap(Tumbletail.Engine.Input.Key.Escape);
        Assert.True(world.Engine.RunUntil(() => Question(world) != null, 1f));
        // The layout has to be up to date before the button's bounds are read, or the click could
        // miss it.
        world.Engine.UI().Layout();
        var accept = Question(world)!.button1!.RectTransform;
        // The script takes screen positions, so the centre of the button is converted from canvas
        // units first.
        world.Script.Next.Click(accept.Canvas!.CanvasToScreen(accept.CanvasBounds.Center));
        Assert.True(world.Engine.RunUntil(() => world.Engine.QuitRequested, 1f));
    }

    /// <summary>
    /// Looks at scene roots and not below them. The pattern skips roots without the component as
    /// well as destroyed panels, and the result is null if nothing is left.
    /// </summary>
    private static UIMessagePanel2Buttons? Question(LobbyWorld world) =>
        world.Engine.Scenes.Persistent.Roots.Concat(world.Engine.Scenes.Active.Roots)
            .Select(r => r.GetComponent<UIMessagePanel2Buttons>()).FirstOrDefault(q => q is { IsDestroyed: false });

    /// <summary>
    /// Counts images under the card whose sprite equals the filled star, so empty stars and other
    /// pictures do not count.
    /// </summary>
    private static int FilledStars(LobbyWorld world, string level)
    {
        var filled = LevelSprites.Load(world.Engine, LevelSprites.StarFilled);
        return world.Find<Button>(level).GameObject.GetComponentsInChildren<Image>().Count(i => i.Sprite == filled);
    }
}
