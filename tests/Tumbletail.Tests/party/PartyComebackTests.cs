/*
 * Cuts the game's chat connection and waits for the player to recover without any further call
 * from the test. Members of a party must return to the same channel and leader, while a player
 * alone gets a new channel.
 */
using Tumbletail.Chat;
using Tumbletail.Tests.Backend;
using Tumbletail.Tests.Chat;

namespace Tumbletail.Tests.Party;

/// <summary>A party member whose chat connection drops comes back into the same party by himself.</summary>
public sealed class PartyComebackTests
{
    [Fact]
    public async Task A_member_whose_chat_drops_finds_the_party_again_under_its_leader()
    {
        await using var world = await ChatWorld.StartAsync();
        var (leader, third) = await world.GatherPartyAsync();
        await world.ConnectRoomsAsync();
        var channel = leader.Lobby.channelName;

        ChatGame.chatClient!.Disconnect();
        // The drop has to be seen first; otherwise the next wait could be met by the state from
        // before it.
        await world.UntilAsync(() => !world.Lobby.isConnected, "the drop");
        await world.UntilAsync(() => world.Lobby.isConnected && world.Lobby.generalInfo.master == leader.Id && leader.Lobby.PlayerCount == 3,
            "the member back in the party");

        Assert.Equal(channel, world.Lobby.channelName);
        Assert.Contains(channel, ChatGame.chatClient!.PublicChannels);
        // The leader, the third player and the game's own player.
        Assert.Equal(3, world.Lobby.PlayerCount);
        Assert.Equal(leader.Id, third.Lobby.generalInfo.master);
    }

    [Fact]
    public async Task A_player_alone_whose_chat_drops_gets_a_new_party_of_his_own()
    {
        await using var world = await ChatWorld.StartAsync();
        await world.ConnectGameAsync();
        await world.ConnectRoomsAsync();
        var channel = world.Lobby.channelName;

        ChatGame.chatClient!.Disconnect();
        await world.UntilAsync(() => !world.Lobby.isConnected, "the drop");
        // Being connected is not enough: the new party counts only once its channel is among the
        // subscribed ones.
        await world.UntilAsync(() => world.Lobby.isConnected && ChatGame.chatClient!.PublicChannels.Contains(world.Lobby.channelName), "a new own party");

        Assert.NotEqual(channel, world.Lobby.channelName);
        Assert.True(world.Lobby.isMaster);
    }
}
