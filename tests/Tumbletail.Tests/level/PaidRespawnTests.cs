/*
 * Checks a paid respawn end to end against a server started for each case. LevelWithCheckpoint
 * signs the player in before the scene loads, then puts the bunny on a checkpoint. Each test kills
 * the bunny, takes the offer that opens, sets its price and calls RespawnByCrystals. A payment
 * must give a new bunny and empty the balance; a refusal must show the message and leave bunny and
 * balance alone. Balances are read through the static LarkmoorDB.
 */
using Larkmoor;
using Tumbletail.Level;
using Tumbletail.UI;

namespace Tumbletail.Tests.Level;

/// <summary>
/// A respawn paid in crystal carrots: offered from exactly its price, refused below it and offline, and paid on the
/// real backend.
/// </summary>
public sealed class PaidRespawnTests
{
    private static LevelWorld LevelWithCheckpoint(Action<Engine.Core.GameEngine> beforeLoad)
    {
        // The sign-in runs after the game's services are attached and before the first frame, so
        // room and balance are settled when the level starts.
        var world = new LevelWorld(TestLevels.Flat(TestLevels.Piece("checkpoint", 6, 0, "Checkpoint A")), beforeLoad: beforeLoad);
        UIMessagesPanel.Ensure(world.Engine);
        LevelWorld.Teleport(world.MyBunny, new System.Numerics.Vector2(6, 1));
        world.RunFrames(3);
        Assert.Single(world.Manager!.levelCheckPoints);
        return world;
    }

    private static bool NotAllowedShown(LevelWorld world) =>
        world.Engine.Scenes.Persistent.Roots.Any(r => r.GetComponent<UIMessagePanel>()?.UIMainText?.Text == RespawnButton.NOT_ALLOWED_TEXT);

    [Theory]
    [InlineData(10, true)]
    [InlineData(9, false)]
    public async Task The_paid_offer_needs_the_full_price_in_crystal_carrots(int balance, bool paid)
    {
        // Declared before the world so that it is disposed after it: the engine shuts down first,
        // then the server.
        await using var online = await OnlinePlayer.StartAsync();
        using var world = LevelWithCheckpoint(e => online.SignIn(e, balance, enterRoom: true));
        Assert.False(world.Room.OfflineMode);
        var offer = world.KillMyBunnyAndTakeOffer();
        Assert.Equal(paid ? "TryAgain" : "TryAgainAds", offer.Name);
        var dead = world.Manager!.myBunny;

        // Whichever offer opened, paying is only possible with the price at hand.
        offer.price = LevelManager.RESPAWN_PRICE;
        offer.RespawnByCrystals();
        if (paid)
        {
            world.RunFrames(2);
            Assert.NotSame(dead, world.Manager.myBunny);
            // The new bunny is there within two frames, but the balance waits for a network reply,
            // so frames are pumped until 10 - 10 = 0 arrives.
            OnlinePlayer.Pump(world.Engine, () => LarkmoorDB.currencies["cc"] == 0);
            Assert.Single(world.EventsNamed("respawn_via_crystals_carrot"));
        }
        else
        {
            Assert.True(world.RunUntil(() => NotAllowedShown(world), 5f));
            Assert.Same(dead, world.Manager.myBunny);
            Assert.False(offer.IsDestroyed);
            // Asks the backend again, so the 9 below is the account's balance and not a figure
            // left over in the client.
            OnlinePlayer.Await(world.Engine, LarkmoorDB.GetCurrencies);
            Assert.Equal(9, LarkmoorDB.currencies["cc"]);
        }
    }

    [Fact]
    public async Task Offline_the_paid_respawn_is_refused_even_with_enough_crystal_carrots()
    {
        await using var online = await OnlinePlayer.StartAsync();
        using var world = LevelWithCheckpoint(e => online.SignIn(e, 25, enterRoom: false));
        // Only the room is offline; the backend sign-in succeeded, and 25 is well above the price
        // of 10, so lack of money cannot explain the refusal.
        Assert.True(world.Room.OfflineMode);
        var offer = world.KillMyBunnyAndTakeOffer();
        Assert.Equal("TryAgainAds", offer.Name);
        var dead = world.Manager!.myBunny;

        offer.price = LevelManager.RESPAWN_PRICE;
        offer.RespawnByCrystals();
        Assert.True(world.RunUntil(() => NotAllowedShown(world), 5f));
        Assert.Same(dead, world.Manager.myBunny);
        Assert.Equal(25, LarkmoorDB.currencies["cc"]);
    }
}
