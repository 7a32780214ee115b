/*
 * Checks which property changes the game announces to its party, how a running exit penalty
 * reaches the leader, and when a party screen receives events. To prove that something was not
 * sent, a test publishes a "drain" party property from the game and waits for it at the listener.
 * By then the game's earlier messages have arrived too, so they can be counted without sleeping.
 * The screen test needs no party and works on the game's own lobby.
 */
using Tumbletail.Chat;
using Tumbletail.Economy;
using Tumbletail.Network;
using Tumbletail.Tests.Backend;

namespace Tumbletail.Tests.Chat;

/// <summary>What the party hears of property changes, the exit penalty, and the party screens' registration.</summary>
public sealed class ChatLobbyAnnouncementTests
{
    private const string Penalty = CustomChatLobby.EXIT_PENALTY;

    [Fact]
    public async Task Member_properties_are_announced_only_when_changed_unless_forced_and_kept_in_the_own_record()
    {
        await using var world = await ChatWorld.StartAsync();
        var (_, third) = await world.GatherPartyAsync();
        var me = world.Lobby.LocalPlayer;

        world.Lobby.SetPlayerProperties(me, new() { [Penalty] = "x" });
        // The value is the same as before, so this call must send nothing; the single announcement
        // below belongs to the first call.
        world.Lobby.SetPlayerProperties(me, new() { [Penalty] = "x" });
        await DrainAsync(world, third, 1);
        Assert.Single(Announcements(world, third));
        // The value must show up in three places: the listener's record, the local player and the
        // game's own member table.
        Assert.Equal("x", third.Lobby.generalInfo.users[world.Me.id].properties[Penalty]);
        Assert.Equal("x", me.properties[Penalty]);
        Assert.Equal("x", world.Lobby.generalInfo.users[world.Me.id].properties[Penalty]);

        // Handing the player his own properties changes nothing, so only force makes this call
        // send.
        world.Lobby.SetPlayerProperties(me, me.properties, force: true);
        await DrainAsync(world, third, 2);
        Assert.Equal(2, Announcements(world, third).Count);
        Assert.Equal("uup{\"name\":\"" + world.Me.username + "\",\"id\":\"" + world.Me.id + "\",\"properties\":{\"exit_penalty\":\"x\"}}",
            Announcements(world, third)[^1]);
    }

    [Fact]
    public async Task Party_properties_announce_only_their_changes_and_a_received_integer_equals_a_set_one()
    {
        await using var world = await ChatWorld.StartAsync();
        var (leader, third) = await world.GatherPartyAsync();
        // Set as an int here, but it reaches the game through JSON and is held there as a long.
        leader.Lobby.SetCustomProperties(new() { [PropertiesKeys.MODE] = 1 });
        await world.UntilAsync(() => world.Lobby.generalInfo.customProperties.ContainsKey(PropertiesKeys.MODE), "the mode");

        // The game holds 1 as a long and now sets it as an int. The two must count as equal, so
        // only "other" is announced.
        world.Lobby.SetCustomProperties(new() { [PropertiesKeys.MODE] = 1, ["other"] = "y" });
        await DrainAsync(world, third, 1);

        var changes = third.ChannelMessages.Where(m => m.Sender == world.Me.id && m.Text.StartsWith(ChatLobby.UPDATE_LOBBY_PROPERTIES, StringComparison.Ordinal))
            .Select(m => m.Text).ToList();
        // The drain marker is itself a party property, so it appears in the list, after the change
        // under test.
        Assert.Equal(["ulp{\"other\":\"y\"}", "ulp{\"drain\":1}"], changes);
        Assert.Equal("y", leader.Lobby.generalInfo.customProperties["other"]);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task A_running_exit_penalty_goes_to_the_party_with_the_players_properties(bool running)
    {
        await using var world = await ChatWorld.StartAsync();
        var leader = await world.PeerAsync();
        // A path of its own keeps this period apart from other stored times.
        var period = new TimelyUpdate { hours = 1, dateTimePath = "exit_penalty_test/" };
        if (running) period.UpdateDateTime();
        else period.ClearPath();
        // Taken before the component starts, as the exact text the leader should receive.
        var stored = period.GetUpdateTimeAsString();
        // Kept by reference: when no penalty runs, the player must still hold this very
        // dictionary.
        var before = world.Lobby.LocalPlayer.properties;
        world.Engine.CreateObject("CustomChatLobby").AddComponent(new CustomChatLobby { timelyUpdate = period });
        await world.ConnectGameAsync();

        // Called with a channel name, this leaves the game's own party and joins the named one.
        world.Lobby.Unsubscribe(leader.Lobby.channelName);
        await world.UntilAsync(() => world.Lobby.generalInfo.master == leader.Id, "the game in the party");
        // Published after joining, so once the leader has it, an empty record there means that no
        // penalty was sent.
        world.Lobby.SetCustomProperties(new() { ["drain"] = 1 });
        await world.UntilAsync(() => leader.Lobby.generalInfo.customProperties.ContainsKey("drain"), "the drain marker");

        var atLeader = leader.Lobby.generalInfo.users[world.Me.id].properties;
        if (running) Assert.Equal(new Dictionary<string, object?> { [Penalty] = stored }, atLeader);
        else
        {
            Assert.Empty(atLeader);
            Assert.Same(before, world.Lobby.LocalPlayer.properties);
        }
    }

    [Fact]
    public async Task A_party_screen_is_told_only_while_enabled_and_one_without_a_lobby_warns()
    {
        await using var world = await ChatWorld.StartAsync();
        var screen = world.Engine.CreateObject("PartyScreen").AddComponent<RecordingPartyScreen>();
        Assert.Equal([screen], world.Lobby.chatLobbyCallbacks);

        // The first Subscribe falls while the screen is disabled and is not reported. Enabling
        // twice must register the screen once, so the second Subscribe yields a single "created".
        screen.Enabled = false;
        world.Lobby.Subscribe();
        screen.Enabled = true;
        screen.Enabled = true;
        world.Lobby.Subscribe();
        Assert.Equal(["created"], screen.Events);
        Assert.Equal([screen], world.Lobby.chatLobbyCallbacks);

        var lost = world.Engine.CreateObject("Lost").AddComponent<ChatLobbyCallbacks>();
        Assert.Null(lost.chatLobby);
        Assert.Contains(world.Lines, l => l.Contains("no party lobby", StringComparison.Ordinal));
    }

    /// <summary>
    /// Counts only what the game itself sent, since other members' property updates travel over the
    /// same channel.
    /// </summary>
    private static List<string> Announcements(ChatWorld world, PartyPeer listener) =>
        listener.ChannelMessages.Where(m => m.Sender == world.Me.id && m.Text.StartsWith(ChatLobby.UPDATE_USER_PROPERTIES, StringComparison.Ordinal))
            .Select(m => m.Text).ToList();

    /// <summary>Publishes a party marker from the game and waits for it at the listener: what the game published before is there too.</summary>
    private static async Task DrainAsync(ChatWorld world, PartyPeer listener, int marker)
    {
        // Each call in a test needs a new marker value: with a repeated one the wait would end at
        // once on the old marker.
        world.Lobby.SetCustomProperties(new() { ["drain"] = marker });
        // Integers read from JSON arrive as long, so a match against int would never succeed.
        await world.UntilAsync(() => listener.Lobby.generalInfo.customProperties.GetValueOrDefault("drain") is long m && m == marker, "the drain marker");
    }
}
