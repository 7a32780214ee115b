/*
 * Gives the lobby a hand-built party, calls OnJoinedRoom directly and checks what the lobby shows
 * 20 frames later. Party supplies two users with the leader as master and the local player as the
 * other member. The outcome is read from three places: the user panel's active state, the open
 * panel's name and the width of the stars bar.
 */
using Larkmoor;
using Tumbletail.Chat;
using Tumbletail.Level;
using Tumbletail.Network;

namespace Tumbletail.Tests.Lobby;

/// <summary>A party member's lobby follows the mode its leader has chosen (the party's "C0").</summary>
public sealed class PartyModeFollowTests
{
    /// <summary>
    /// Mode 3 opens no panel, yet the user panel is still hidden and the bar still narrowed.
    /// </summary>
    [Theory]
    [InlineData(2L, "Ball panel")]
    [InlineData(0L, "Survival panel")]
    [InlineData(3L, null)]
    public void A_member_joining_a_party_hides_the_user_panel_opens_the_leader_s_mode_panel_and_narrows_the_stars_bar(long mode, string? panel)
    {
        using var world = new LobbyWorld();
        // Bare named objects stand in for the real mode panels, so the name alone tells which
        // template was opened.
        world.Engine.Templates.Register("Test/Ball", e => e.CreateObject("Ball panel"));
        world.Engine.Templates.Register("Test/Survival", e => e.CreateObject("Survival panel"));
        var lobby = LobbyManager.instance!;
        lobby.BunnyBallLobbyTemplate = "Test/Ball";
        lobby.SurvivalLobbyTemplate = "Test/Survival";
        lobby.chatLobby = Party(world, new Dictionary<string, object?> { ["C0"] = mode });

        lobby.OnJoinedRoom();
        world.Engine.RunFrames(20);

        Assert.False(lobby.userPanel!.GameObject.ActiveSelf);
        Assert.Equal(panel, lobby.openPanel?.Name);
        Assert.Equal(StarsPanel.SQUEEZED_WIDTH, lobby.starsPanel!.slider!.RectTransform.SizeDelta.X, 1);
    }

    [Fact]
    public void Alone_in_a_party_or_without_a_chosen_mode_the_lobby_stays_as_it_is()
    {
        using var world = new LobbyWorld();
        var lobby = LobbyManager.instance!;
        var alone = Party(world, new Dictionary<string, object?> { ["C0"] = 2L });
        // C0 stays at 2 here, so only the missing second user can keep the lobby unchanged. The
        // other party has both users but no C0.
        alone.generalInfo.users.Remove("1");
        foreach (var party in new[] { alone, Party(world, []) })
        {
            lobby.chatLobby = party;
            lobby.OnJoinedRoom();
            world.Engine.RunFrames(20);
            Assert.True(lobby.userPanel!.GameObject.ActiveSelf);
            Assert.Equal(StarsPanel.NORMAL_WIDTH, lobby.starsPanel!.slider!.RectTransform.SizeDelta.X, 1);
        }
    }

    private static ChatLobby Party(LobbyWorld world, Dictionary<string, object?> properties)
    {
        var party = new ChatLobby(null, new LMUser { id = "2", username = "Member" }, world.Engine.Preferences, world.Engine.Log);
        party.generalInfo.master = "1";
        party.generalInfo.users["1"] = new ChatLobby.Player("Leader", "1");
        // The local player is user 2 and the master is user 1, so the lobby has a leader to
        // follow.
        party.generalInfo.users["2"] = party.LocalPlayer;
        foreach (var (key, value) in properties) party.generalInfo.customProperties[key] = value;
        return party;
    }
}
