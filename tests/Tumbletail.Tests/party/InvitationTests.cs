/*
 * Plays out accepting a party invitation when the party is gone, full, or has room. AcceptAsync
 * sends the invitation from a peer and presses the first button of the question it raises. The
 * tests then wait for the party that the player ends up in and compare the notices shown.
 */
using Tumbletail.Chat;
using Tumbletail.Tests.Backend;
using Tumbletail.Tests.Chat;

namespace Tumbletail.Tests.Party;

/// <summary>Accepting an invitation that can no longer be kept: a notice, and the player in a party of his own.</summary>
public sealed class InvitationTests
{
    /// <summary>
    /// Needs a world with no question open, since it waits for exactly one and answers that one.
    /// The channel is a separate argument so that an invitation can name a party its sender has
    /// already left.
    /// </summary>
    private static async Task AcceptAsync(ChatWorld world, PartyPeer inviter, string channel)
    {
        inviter.SendPrivate(world.Me.id, ChatGame.INVITE, new ChatFullNameAndMessage(inviter.Nickname, channel).ToJson());
        await world.UntilAsync(() => world.Questions().Count == 1, "the invitation");
        world.Questions()[0].button1!.OnClick.Invoke();
    }

    /// <summary>
    /// With 0 others the inviter later leaves and the party is gone; with MaxMembers - 1 others the
    /// inviter makes it exactly MaxMembers, so it is full.
    /// </summary>
    [Theory]
    [InlineData(0, ChatGame.INVITATION_EXPIRED)]
    [InlineData(ChatLobby.MaxMembers - 1, ChatGame.PARTY_FULL)]
    public async Task An_invitation_to_a_party_that_is_gone_or_full_says_so_and_keeps_the_player_in_his_own(int othersInTheParty, string notice)
    {
        await using var world = await ChatWorld.StartAsync();
        var inviter = await world.PeerAsync();
        var members = new List<PartyPeer>();
        for (var i = 0; i < othersInTheParty; i++) members.Add(await world.PeerAsync());
        await world.ConnectGameAsync();
        // Read before the inviter leaves, because after that his lobby has the name of a new
        // party.
        var channel = inviter.Lobby.channelName;
        foreach (var member in members) member.Lobby.Unsubscribe(channel);
        await world.UntilAsync(() => inviter.Lobby.PlayerCount == othersInTheParty + 1, "the inviter's party");
        var stale = othersInTheParty == 0;
        if (stale)
        {
            inviter.Lobby.Unsubscribe();
            // Both halves are needed: until the old channel is dropped, the invitation could still
            // find a living party.
            await world.UntilAsync(() => inviter.Client.PublicChannels.Contains(inviter.Lobby.channelName) && !inviter.Client.PublicChannels.Contains(channel), "the inviter gone");
        }

        await AcceptAsync(world, inviter, channel);
        await world.UntilAsync(() => world.Warnings().Count > 0, "the notice");
        // The notice can appear before the player is settled again, so the return to a subscribed
        // party of his own is awaited separately.
        await world.UntilAsync(() => world.Lobby.channelName != channel && ChatGame.chatClient!.PublicChannels.Contains(world.Lobby.channelName), "a party of his own");
        // The refused player must not be left counted in the full party.
        if (!stale) await world.UntilAsync(() => inviter.Lobby.PlayerCount == ChatLobby.MaxMembers, "the full party as it was");

        Assert.Equal([notice], world.Warnings());
        Assert.True(world.Lobby.isMaster);
        Assert.Equal(1, world.Lobby.PlayerCount);
        Assert.DoesNotContain(channel, ChatGame.chatClient!.PublicChannels);
    }

    [Fact]
    public async Task An_invitation_to_a_party_with_room_joins_it_without_a_notice()
    {
        await using var world = await ChatWorld.StartAsync();
        var inviter = await world.PeerAsync();
        await world.ConnectGameAsync();

        await AcceptAsync(world, inviter, inviter.Lobby.channelName);
        await world.UntilAsync(() => world.Lobby.generalInfo.master == inviter.Id && inviter.Lobby.PlayerCount == 2, "in the inviter's party");
        // Gives a late notice the chance to appear before the list is found empty.
        for (var i = 0; i < 20; i++) await world.UntilAsync(() => true, "a few frames");

        Assert.Empty(world.Warnings());
        Assert.Equal(inviter.Lobby.channelName, world.Lobby.channelName);
    }
}
