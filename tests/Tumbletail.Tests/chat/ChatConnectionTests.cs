/*
 * Takes the game's chat component through a dropped connection, a shutdown, a pause and a
 * replacement, each test in its own ChatWorld. A test brings up the connections it needs, triggers
 * one event, then polls with UntilAsync until the effect shows. Component and client are read
 * through the static ChatGame.instance and ChatGame.chatClient, whose values change when the game
 * quits or a second component takes over. Tests that judge the player from outside use the friend
 * prepared by FollowedOnlineAsync.
 */
using System.Net;
using System.Net.Sockets;
using Tumbletail.Chat;
using Tumbletail.Services.Ads;
using Tumbletail.Services.Chat;
using Tumbletail.Tests.Backend;

namespace Tumbletail.Tests.Chat;

/// <summary>The chat connection's life: reconnecting, quitting, pausing, and a second chat component taking over.</summary>
public sealed class ChatConnectionTests
{
    /// <summary>
    /// Compared with whole log lines, so it must match the logged text exactly.
    /// </summary>
    private const string Disconnected = "Chat OnDisconnected";

    [Fact]
    public async Task A_dropped_connection_comes_back_at_once_while_the_room_service_is_online()
    {
        await using var world = await ChatWorld.StartAsync();
        await world.ConnectGameAsync();
        await world.ConnectRoomsAsync();
        var first = world.Lobby.channelName;

        ChatGame.chatClient!.Disconnect();
        await world.UntilAsync(() => world.Lines.Contains(Disconnected), "the disconnect");
        // The lobby's flag alone is not enough: the client must also list the lobby's current
        // channel, which shows that the new subscription went through.
        await world.UntilAsync(() => world.Lobby.isConnected && ChatGame.chatClient.PublicChannels.Contains(world.Lobby.channelName), "the reconnect");

        Assert.NotEqual(first, world.Lobby.channelName);
        // A drop without a reconnect leaves this count at 1, as the next test expects, so 0 here
        // means that the successful connection cleared it.
        Assert.Equal(0, world.Game.attemptsCount);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task Without_an_online_room_service_a_dropped_connection_stays_down(bool offlineMode)
    {
        await using var world = await ChatWorld.StartAsync();
        // Neither case connects to the room service: one is in offline mode, the other merely has
        // no connection.
        world.Rooms.OfflineMode = offlineMode;
        await world.ConnectGameAsync();

        ChatGame.chatClient!.Disconnect();
        await world.UntilAsync(() => world.Lines.Contains(Disconnected), "the disconnect");

        // A reconnect would have started within the disconnect event itself.
        Assert.Equal(ChatState.Disconnected, ChatGame.chatClient.State);
        Assert.False(world.Lobby.isConnected);
        Assert.Equal(1, world.Game.attemptsCount);
    }

    [Fact]
    public async Task Failing_reconnects_in_a_row_stop_after_the_allowed_attempts()
    {
        await using var world = await ChatWorld.StartAsync();
        await world.ConnectGameAsync();
        await world.ConnectRoomsAsync();
        world.Game.maxReconnectAttempts = 2;
        // The address is swapped only after the first connection is up, so just the reconnects
        // fail.
        world.Game.serverUrl = "http://127.0.0.1:" + UnusedPort();

        ChatGame.chatClient!.Disconnect();
        // With 2 attempts allowed, the requested disconnect counts 1 and the two failing
        // reconnects bring the count to 2 and 3; above 2 no further attempt starts.
        await world.UntilAsync(() => world.Game.attemptsCount == 3, "three disconnects");

        Assert.Equal(ChatState.Disconnected, ChatGame.chatClient.State);
        Assert.Equal(3, world.Lines.Count(l => l == Disconnected));
    }

    [Fact]
    public async Task Friends_see_the_player_offline_once_the_game_quits()
    {
        await using var world = await ChatWorld.StartAsync();
        var friend = await FollowedOnlineAsync(world);

        world.Engine.Shutdown();
        // The engine is already shut down, so the result is read from the friend's client, without
        // running the game.
        await world.UntilAsync(() => friend.Statuses[world.Me.id] == ChatGame.STATUS_OFFLINE, "the player offline", runGame: false);

        Assert.Null(ChatGame.instance);
        Assert.Null(ChatGame.chatClient);
    }

    [Fact]
    public async Task Pausing_holds_the_rewarded_video_and_leaves_the_chat_connection_alone()
    {
        await using var world = await ChatWorld.StartAsync();
        await world.ConnectGameAsync();
        var ads = new LocalRewardedAds(videoSeconds: 1);
        world.Engine.Services.Set<IRewardedAdsService>(ads);
        ads.Initialize("tumbletai");
        ads.ShowRewardedVideo();

        world.Engine.SetApplicationPaused(true);
        // The tick of 2 seconds is longer than the 1-second video, so a video still playing
        // afterwards can only have been held by the pause.
        ads.Tick(2);
        Assert.NotNull(ads.Playing);
        await world.UntilAsync(() => true, "a frame");
        Assert.Equal(ChatState.Connected, ChatGame.chatClient!.State);

        world.Engine.SetApplicationPaused(false);
        ads.Tick(2);
        Assert.Null(ads.Playing);
    }

    [Fact]
    public async Task A_second_chat_component_drops_the_first_ones_client_and_object_and_connects_anew()
    {
        await using var world = await ChatWorld.StartAsync();
        var friend = await FollowedOnlineAsync(world);
        var firstClient = ChatGame.chatClient!;

        var second = world.Engine.CreateObject("ChatGame").AddComponent(new ChatGame { updateServiceTime = 0 });
        // Checked without a wait: adding the component must switch the static instance and clear
        // the static client at once.
        Assert.Same(second, ChatGame.instance);
        Assert.Null(ChatGame.chatClient);
        // Seeing the player offline here also gives the later wait for online its meaning, since
        // the friend's last known status was online.
        await world.UntilAsync(() => world.Game.IsDestroyed && friend.Statuses[world.Me.id] == ChatGame.STATUS_OFFLINE, "the first one gone");
        Assert.NotEqual(ChatState.Connected, firstClient.State);

        second.Connect();
        await world.UntilAsync(() => friend.Statuses[world.Me.id] == ChatGame.STATUS_ONLINE && second.chatLobby!.isConnected, "the second one connected");
        Assert.NotSame(firstClient, ChatGame.chatClient);
    }

    /// <summary>Connects the game and gives it a friend who follows its status and has seen it online.</summary>
    private static async Task<PartyPeer> FollowedOnlineAsync(ChatWorld world)
    {
        var friend = await world.PeerAsync();
        await world.BefriendAsync(friend);
        await world.ConnectGameAsync();
        friend.Client.AddFriends([world.Me.id]);
        // The friend has no entry for the player until the first status arrives, hence the lookup
        // with a default. After this wait the callers can index Statuses directly.
        await world.UntilAsync(() => friend.Statuses.GetValueOrDefault(world.Me.id) == ChatGame.STATUS_ONLINE, "the player online");
        return friend;
    }

    /// <summary>
    /// Port 0 lets the system pick a free port, and disposing the listener on return leaves nobody
    /// listening there, so connecting to it fails.
    /// </summary>
    private static int UnusedPort()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }
}
