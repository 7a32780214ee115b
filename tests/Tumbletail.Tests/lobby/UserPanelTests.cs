/*
 * Drives the lobby through the account's static state: a test changes LarkmoorDB, raises the
 * matching event and reads the result from the panel, the stored preferences or the loaded scenes.
 * Changing a field alone is not enough, because the lobby reacts to the raised event.
 */
using Larkmoor;
using Tumbletail.Economy;
using Tumbletail.Network;

namespace Tumbletail.Tests.Lobby;

/// <summary>The lobby's user panel: who the player is and the balances, following the account's changes.</summary>
public sealed class UserPanelTests
{
    [Fact]
    public void The_panel_shows_the_user_and_balances_and_follows_their_changes_and_a_hidden_nickname_change_shows_when_shown_again()
    {
        using var world = new LobbyWorld(beforeLoad: () => LarkmoorDB.currentUser = new LMUser { id = "12", username = "Hop" });
        var panel = world.Find<UserPanelInfo>("User Panel");
        Assert.Equal(("Hop", "#12", "0", "0"), (panel.UINickname!.Text, panel.UIId!.Text, panel.UICoins!.Text, panel.UICarrotCoins!.Text));

        LarkmoorDB.currencies["cn"] = 40;
        LarkmoorDB.currencies["cc"] = 7;
        LarkmoorDB.RaiseUpdateCurrencies();
        Assert.Equal(("40", "7"), (panel.UICoins.Text, panel.UICarrotCoins.Text));

        // A hidden panel does not react to the nickname event, so the old text stays. Showing it
        // again and running a frame makes it read the current user.
        LobbyController.SetActiveUserPanel(false);
        LarkmoorDB.currentUser = new LMUser { id = "12", username = "Hopper" };
        LarkmoorDB.RaiseChangeNickname();
        Assert.Equal("Hop", panel.UINickname.Text);
        LobbyController.SetActiveUserPanel(true);
        world.Engine.RunFrame();
        Assert.Equal("Hopper", panel.UINickname.Text);
        // Shown, a change also renames the player in the room service.
        LarkmoorDB.currentUser = new LMUser { id = "12", username = "Hoppy" };
        LarkmoorDB.RaiseChangeNickname();
        Assert.Equal(("Hoppy", "#12 Hoppy"), (panel.UINickname.Text, world.Room.NickName));
    }

    /// <summary>
    /// The device's records belong to account 12: signing in as 12 keeps the one record, signing in
    /// as 99 empties the list and removes the stored key.
    /// </summary>
    [Theory]
    [InlineData("12", true)]
    [InlineData("99", false)]
    public void Signing_in_with_another_account_drops_the_device_s_level_records_and_the_same_account_keeps_them(string nextUser, bool kept)
    {
        var records = new[] { new BunnyLevel { name = "Level 1", life_star = true, is_completed = true } };
        using var world = new LobbyWorld(records, beforeLoad: () => LarkmoorDB.currentUser = new LMUser { id = "12", username = "Hop" });
        // LobbyWorld fills only the list in memory. The key is written here so that its presence
        // afterwards depends on the sign-in.
        PrefsStore.SetString(UserInfo.LEVELS_KEY, LarkmoorJson.Serialize(UserInfo.levels));

        var loaded = new List<string>();
        // Subscribed after the lobby has loaded, so the first name recorded is the scene that the
        // sign-in leads to.
        world.Engine.Scenes.SceneLoaded += scene => loaded.Add(scene.Name);
        LarkmoorDB.currentUser = new LMUser { id = nextUser, username = "Someone" };
        LarkmoorDB.RaiseLoginSuccess();
        world.Engine.RunFrames(3);

        Assert.Equal(kept, PrefsStore.HasKey(UserInfo.LEVELS_KEY));
        Assert.Equal(kept ? 1 : 0, UserInfo.levels.Count);
        // Either way the game goes back to its boot scene to start again with the account.
        Assert.Equal("Loading", loaded.FirstOrDefault());
    }
}
