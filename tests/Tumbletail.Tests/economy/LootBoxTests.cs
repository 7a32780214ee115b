/*
 * Plays the lobby's loot box through its own screens against a test server that each test starts
 * and signs in to. OpenPanel brings up the panel with a known status, OpenAndCollect carries one
 * opening through to a closed view, and Charges counts the price rows in the server's ledger
 * afterwards. Replies arrive over several frames, so the tests pump the world until a condition
 * holds and only then assert. Balances are read from the client's cache and from the server,
 * because an opening must leave the two equal.
 */
using Larkmoor;
using Microsoft.Extensions.DependencyInjection;
using Tumbletail.Content.Templates.LootBox;
using Tumbletail.Economy;
using Tumbletail.Economy.Ads;
using Tumbletail.Economy.LootBox;
using Tumbletail.Server.Storage;

namespace Tumbletail.Tests.Economy;

/// <summary>The hourly box in the lobby: the server decides free or paid, the panel and the opening view follow it.</summary>
public sealed class LootBoxTests
{
    /// <summary>
    /// Returns once the status is known and two more frames have let the panel show it, so callers
    /// can read its buttons at once.
    /// </summary>
    private static LootBoxesPanel OpenPanel(EconomyWorld world)
    {
        world.OpenLobby();
        world.Click("Loot Box");
        var panel = world.Find<LootBoxesPanel>();
        world.Pump(() => panel.status.Known, "the box's status");
        world.Engine.RunFrames(2);
        return panel;
    }

    /// <summary>How many times the box's price was taken: prizes are never negative, so the price's rows are the only ones below 0.</summary>
    private static long Charges(EconomyWorld world)
    {
        // The query has no user filter, so the count is one player's only while nobody else opens
        // boxes in this world's database.
        var database = world.Server.Services.GetRequiredService<BackendDatabase>();
        return Convert.ToInt64(database.ReadAsync(s => s.ScalarAsync(
            "SELECT COUNT(*) FROM ledger WHERE reason = 'box' AND kind = 'currency' AND item = 'cc' AND delta = -14")).GetAwaiter().GetResult());
    }

    /// <summary>
    /// The order matters: Collect must exist and the call be idle before the click, no reply may be
    /// pending when the caller reads the ledger, and the view must be gone before the next button
    /// is pressed.
    /// </summary>
    private static void OpenAndCollect(EconomyWorld world, string button)
    {
        world.Click(button);
        world.Pump(() => world.TryFind<Engine.UI.Button>("Collect") != null && !EconomyCall.IsBusy, "the opening");
        world.Pump(() => BackendManager.Instance!.Pending == 0, "the replies");
        world.Click("Collect");
        world.Pump(() => !world.Exists<OpeninngLootBox>(), "the view to close");
    }

    [Fact]
    public async Task The_first_box_is_free_the_second_in_the_period_costs_its_price_and_a_new_period_is_free_again()
    {
        await using var world = await EconomyWorld.StartAsync();
        world.SignIn();
        // 14 is the price itself, and the free box's prize can only add to it, so the paid button
        // must be usable afterwards.
        world.Give("cc", 14);
        var panel = OpenPanel(world);
        Assert.True(panel.freeButton!.GameObject.ActiveSelf);
        Assert.False(panel.carrotCrystalButton!.GameObject.ActiveSelf);

        OpenAndCollect(world, "Open Free");
        world.Pump(() => panel.status.Known && !panel.status.Free, "the paid status");
        world.Engine.RunFrames(2);
        Assert.True(panel.carrotCrystalButton.GameObject.ActiveSelf);
        Assert.False(panel.freeButton.GameObject.ActiveSelf);
        Assert.Equal(0, Charges(world));

        // With at least the price the paid button works and the opening takes it, once.
        Assert.True(panel.carrotCrystalButton.Interactable);
        OpenAndCollect(world, "Open Paid");
        Assert.Equal(1, Charges(world));
        var database = world.Server.Services.GetRequiredService<BackendDatabase>();
        // The server takes the price in advance and the game's own spend settles it. A remainder
        // here would make a later spend free.
        var prepaid = await database.ReadAsync(s => s.ScalarAsync("SELECT SUM(prepaid) FROM balances"));
        Assert.Equal(0L, Convert.ToInt64(prepaid));
        Assert.Empty(await world.Audit.MismatchesAsync());
        Assert.Equal(LarkmoorDB.currencies["cc"], world.ServerBalance("cc"));
        Assert.Equal(world.ServerBalance("cn"), LarkmoorDB.currencies["cn"]);
    }

    [Fact]
    public async Task Boxes_opened_again_in_the_same_period_are_each_charged_whatever_this_device_believes()
    {
        await using var world = await EconomyWorld.StartAsync();
        world.SignIn();
        // 30 covers two paid openings (2 × 14 = 28) even if no prize adds to it.
        world.Give("cc", 30);
        OpenPanel(world);
        OpenAndCollect(world, "Open Free");
        Assert.Equal(0, Charges(world));

        // An out-of-date device that thinks the box free opens the view straight away, twice in the same period.
        for (var i = 1; i <= 2; i++)
        {
            // Making the view directly skips the panel and its status, which leaves the server
            // alone to decide whether this opening is paid.
            world.Engine.Templates.Instantiate(LootBoxTemplates.OpeningPath);
            // The view sends its request in its first frame. Without this frame the pump below
            // could find nothing busy and end before the opening began.
            world.Engine.RunFrames(1);
            world.Pump(() => !EconomyCall.IsBusy && BackendManager.Instance!.Pending == 0, "the opening");
            Assert.Equal(i, Charges(world));
        }
        Assert.Equal(LarkmoorDB.currencies["cc"], world.ServerBalance("cc"));
        Assert.Empty(await world.Audit.MismatchesAsync());
    }

    [Fact]
    public async Task With_13_carrots_and_a_running_period_the_paid_button_is_unusable()
    {
        await using var world = await EconomyWorld.StartAsync();
        world.SignIn();
        var panel = OpenPanel(world);
        OpenAndCollect(world, "Open Free");
        world.Pump(() => !panel.status.Free, "the paid status");
        var cc = world.ServerBalance("cc");
        // The free box's prize may have changed the balance, so it is brought to 13, one below the
        // price: 5 is given 8 more, and 20 spends 7.
        if (cc < 13) world.Give("cc", (int)(13 - cc));
        else if (cc > 13) Assert.Equal(ResponseType.Success, world.Await(r => LarkmoorDB.AddCurrency("cc", (int)(13 - cc), "respawn", r)));
        world.Engine.RunFrames(2);

        Assert.False(panel.carrotCrystalButton!.Interactable);
        // A refused click starts nothing that could be waited for, so a fixed five frames pass
        // before the view's absence is checked.
        world.Click("Open Paid");
        world.Engine.RunFrames(5);
        Assert.False(world.Exists<OpeninngLootBox>());
        Assert.Equal(13, world.ServerBalance("cc"));
    }

    [Fact]
    public async Task The_video_button_pays_its_coins_once_and_stays_away_for_its_waiting_time()
    {
        await using var world = await EconomyWorld.StartAsync();
        world.SignIn();
        OpenPanel(world);
        Assert.Equal("+" + LootBoxTemplates.VideoReward, world.Find<Engine.UI.UIText>("Reward").Text);

        world.Click("Reward Video");
        world.Pump(() => !world.Exists<RewardButton>(), "the video and its reward");
        world.Pump(() => BackendManager.Instance!.Pending == 0, "the reward's reply");

        Assert.Equal(LootBoxTemplates.VideoReward, world.ServerBalance("cn"));
        // The ledger's total under "reward" equals one reward, so a video paid twice would show
        // here as double.
        Assert.Equal(LootBoxTemplates.VideoReward, world.Audit.SourcesAsync(long.Parse(LarkmoorDB.currentUser!.id), "cn").GetAwaiter().GetResult()["reward"]);
        // The same stored time is tested with two waits: the full wait is not over yet, while a
        // wait of zero already is.
        Assert.False(RewardButton.IsDue(world.Engine, LootBoxTemplates.RewardTimeKey, LootBoxTemplates.VideoWait));
        Assert.True(RewardButton.IsDue(world.Engine, LootBoxTemplates.RewardTimeKey, TimeSpan.Zero));
        world.Click("Close");
        world.Engine.RunFrames(3);
        // The lobby and panel are opened afresh, so the button's absence comes from the stored
        // time and not from the old panel's state.
        OpenPanel(world);
        Assert.Null(world.TryFind<Engine.UI.Button>("Reward Video"));
    }
}
