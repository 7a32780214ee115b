using Larkmoor;
using Tumbletail.Economy;
using Tumbletail.Network;

namespace Tumbletail.Tests.Lobby;

/// <summary>The lobby's user panel: who the player is and the balances, following the account's changes.</summary>
[Collection(Backend.LarkmoorCollection.Name)]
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
}
