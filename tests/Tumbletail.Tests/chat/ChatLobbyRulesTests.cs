/*
 * Checks the party lobby's rules on members, master and stored channel by calling its event
 * handlers directly, with no chat client behind it. The constructor builds a lobby for user 7 and
 * subscribes it to a fixed channel, so a test starts with a party of one. xUnit creates a new
 * instance of the class for each test case, so changes to members do not carry over. Preferences
 * are kept in a temporary folder that Dispose deletes.
 */
using Larkmoor;
using Tumbletail.Chat;
using Tumbletail.Engine.Core;
using Tumbletail.Engine.Diagnostics;
using Tumbletail.Engine.Storage;
using Tumbletail.Run;

namespace Tumbletail.Tests.Chat;

/// <summary>The party lobby's own rules, on a lobby without a connection (nothing is sent).</summary>
public sealed class ChatLobbyRulesTests : IDisposable
{
    private const string Channel = "c7TEST";
    private readonly string folder = Directory.CreateTempSubdirectory("tumbletail-lobby-").FullName;
    private readonly Log log = new();
    private readonly ChatLobby lobby;

    public ChatLobbyRulesTests()
    {
        // The lobby reads the account's friends from the run of a game.
        GameRun.For(new GameEngine(new EngineOptions { LogToConsole = false, LogToFile = false }));
        var preferences = PreferencesStore.Open(Path.Combine(folder, "prefs.json"), log);
        // The fixed name generator makes the channel predictable, so the tests can address their
        // events to it.
        lobby = new ChatLobby(null, new LMUser { id = "7", username = "Ann" }, preferences, log) { NameGenerate = () => Channel };
        lobby.Subscribe();
    }

    public void Dispose()
    {
        log.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    /// <summary>
    /// Null and the empty string both count as no known master, and then the local player leads; 7
    /// is his own id and 12 is somebody else's.
    /// </summary>
    [Theory]
    [InlineData(null, true)]
    [InlineData("", true)]
    [InlineData("7", true)]
    [InlineData("12", false)]
    public void The_local_player_leads_when_no_master_is_known_or_he_is_it(string? master, bool isMaster)
    {
        lobby.generalInfo.master = master;

        Assert.Equal(isMaster, lobby.isMaster);
    }

    [Fact]
    public void A_new_party_holds_only_the_local_player_as_its_master()
    {
        Assert.Equal(Channel, lobby.channelName);
        Assert.Equal("7", lobby.generalInfo.master);
        // The member table holds the same object as LocalPlayer, so a change made through one is
        // seen through the other.
        Assert.Same(lobby.LocalPlayer, Assert.Single(lobby.generalInfo.users).Value);
        Assert.Equal(("Ann", "7"), (lobby.LocalPlayer.name, lobby.LocalPlayer.id));
    }

    [Fact]
    public void The_last_member_is_never_removed_on_his_own_leaving_but_one_of_two_is()
    {
        // The player is alone here, so the message about his own leaving must not empty the party.
        lobby.OnUserUnsubscribed(Channel, "7");
        Assert.Equal(1, lobby.PlayerCount);

        lobby.OnUserSubscribed(Channel, "12");
        // An event for another channel must leave this party alone, so the count stays at 2.
        lobby.OnUserUnsubscribed("c-other", "12");
        Assert.Equal(2, lobby.PlayerCount);
        lobby.OnUserUnsubscribed(Channel, "12");
        Assert.Equal(["7"], lobby.generalInfo.users.Keys);
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(2, true)]
    [InlineData(6, true)]
    public void Only_an_offline_status_removes_a_member(int status, bool stays)
    {
        lobby.OnUserSubscribed(Channel, "12");

        lobby.OnStatusUpdate("12", status, false, null);
        // User 99 is not a member; his going offline must pass without an effect.
        lobby.OnStatusUpdate("99", 0, false, null);

        Assert.Equal(stays, lobby.generalInfo.users.ContainsKey("12"));
        Assert.True(lobby.generalInfo.users.ContainsKey("7"));
    }

    [Fact]
    public void Removing_a_master_who_is_not_first_leaves_the_master_to_the_first_members_message()
    {
        lobby.OnUserSubscribed(Channel, "12");
        lobby.OnUserSubscribed(Channel, "13");
        // Makes 13 the master without putting him first: the members now stand as 12, 7, 13.
        lobby.RefreshData(Copy(lobby.generalInfo, master: "13", first: "12"), isJoin: false);

        lobby.RemoveUser("13");
        // Removing a member who is already gone must do nothing.
        lobby.RemoveUser("13");

        // The lobby does not choose a successor itself: the departed 13 stays recorded until the
        // first member, 12, announces the new master.
        Assert.Equal("13", lobby.generalInfo.master);
        Assert.False(lobby.isMaster);
        Assert.Equal(["12", "7"], lobby.generalInfo.users.Keys);
    }

    [Fact]
    public void Received_member_properties_merge_into_the_record_and_an_unknown_member_is_added_at_the_end()
    {
        lobby.OnUserSubscribed(Channel, "12");
        lobby.generalInfo.users["12"].properties["a"] = 1L;

        // The merge adds b and keeps a, while the name in the update is ignored: the record keeps
        // "12", the id it got as a name when he subscribed.
        lobby.UpdateUserProperties(new ChatLobby.Player("renamed", "12", new() { ["b"] = "x" }));
        lobby.UpdateUserProperties(new ChatLobby.Player("Zed", "30", new() { ["c"] = 2L }));

        var member = lobby.generalInfo.users["12"];
        Assert.Equal("12", member.name);
        Assert.Equal(new Dictionary<string, object?> { ["a"] = 1L, ["b"] = "x" }, member.properties);
        Assert.Equal(["7", "12", "30"], lobby.generalInfo.users.Keys);
    }

    [Fact]
    public void The_last_channel_is_remembered_when_subscribed_and_forgotten_when_left()
    {
        var preferences = PreferencesStore.Open(Path.Combine(folder, "prefs.json"), log);
        var other = new ChatLobby(null, new LMUser { id = "8", username = "Bo" }, preferences, log) { NameGenerate = () => "c8NEW" };
        other.Subscribe("c8OLD");

        // Without a server nobody confirms the subscription, so the test does it by hand; the
        // channel is expected in the preferences after that.
        other.OnSubscribed(["c8OLD"], [true]);
        Assert.Equal("c8OLD", preferences.GetString(ChatLobby.lastChannelKey));

        // Without an argument this forgets the stored channel and opens a new party under the
        // generated name.
        other.Unsubscribe();
        Assert.False(preferences.HasKey(ChatLobby.lastChannelKey));
        Assert.Equal("c8NEW", other.channelName);
    }

    /// <summary>
    /// Builds the same party with another master and the given member in front. He is inserted
    /// first, and TryAdd then skips him when the others follow in their old order. The Player
    /// objects are shared with the source.
    /// </summary>
    private static ChatLobby.GeneralInfo Copy(ChatLobby.GeneralInfo info, string master, string first)
    {
        var copy = new ChatLobby.GeneralInfo { master = master };
        copy.users[first] = info.users[first];
        foreach (var (id, player) in info.users) copy.users.TryAdd(id, player);
        return copy;
    }
}
