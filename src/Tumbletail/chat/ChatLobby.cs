using Larkmoor;
using Tumbletail.Engine.Diagnostics;
using Tumbletail.Engine.Storage;
using Tumbletail.Network;
using Tumbletail.Services.Chat;

namespace Tumbletail.Chat;

/// <summary>
/// The party lobby carried over a chat channel: its state lives on every member's machine and stays in step
/// through the messages below, published on the channel or sent privately between two members.
///
/// Every player always sits in one party channel, at first a new one of his own in which he is alone and leads.
/// Joining a friend means subscribing to the friend's channel; the master then sends the whole state ("rdj").
/// When the master goes, the first remaining member takes over and tells the others ("rdt"). The lobby belongs to
/// one user, the one signed in when it was made (a new login makes a new chat client and with it a new lobby).
/// All of it runs on the main thread, from the chat client's service call.
/// </summary>
public sealed partial class ChatLobby
{
    /// <summary>Private, master to a new subscriber: the whole <see cref="GeneralInfo"/>.</summary>
    public const string REFRESH_DATA_JOIN = "rdj";

    /// <summary>Published by the member who took over from a master who left: the whole <see cref="GeneralInfo"/>.</summary>
    public const string REFRESH_DATA = "rdt";

    /// <summary>Published by the master once in a room: the room's name as plain text.</summary>
    public const string JOIN_ROOM = "jrm";

    /// <summary>Published by a member whose own properties changed: a <see cref="Player"/> with only those.</summary>
    public const string UPDATE_USER_PROPERTIES = "uup";

    /// <summary>Published by whoever changes the party's properties: a JSON object of the changed ones.</summary>
    public const string UPDATE_LOBBY_PROPERTIES = "ulp";

    /// <summary>The preference key that remembers the last party channel joined.</summary>
    public const string lastChannelKey = "last_channel_room_key";

    /// <summary>The most members a party takes: the largest room a story level or a mode is played in.</summary>
    public const int MaxMembers = 4;

    /// <summary>History asked for on subscribing: the last message, so a late joiner still follows a "jrm".</summary>
    private const int HistoryOnSubscribe = 1;

    private readonly PreferencesStore preferences;
    private readonly Log log;
    private ChatClient? _client;

    public ChatLobby(ChatClient? client, LMUser currentUser, PreferencesStore preferences, Log log)
    {
        _client = client;
        this.preferences = preferences;
        this.log = log;
        LocalPlayer = new Player(currentUser.username, currentUser.id);
    }

    /// <summary>The local player; <see cref="Player.id"/> is the user this lobby belongs to.</summary>
    public Player LocalPlayer { get; }

    public GeneralInfo generalInfo { get; private set; } = new();

    /// <summary>The registered screens, in registration order.</summary>
    public List<ChatLobbyCallbacks> chatLobbyCallbacks { get; } = [];

    /// <summary>Gives a new channel name; the chat client sets it to "c" followed by a new room name.</summary>
    public Func<string> NameGenerate { get; set; } = () => "c" + RoomController.GenerateRoomName();

    /// <summary>
    /// How a "jrm" is followed: by the room controller, which leaves the current room first if need be. A member
    /// that is not this process's player (a bot, a second client in a test) follows with its own room client.
    /// </summary>
    public Action<string> JoinRoomHandler { get; set; } = RoomController.JoinRoom;

    /// <summary>The current party channel; empty before the first subscription.</summary>
    public string channelName { get; private set; } = "";

    public string name => channelName;

    /// <summary>The chat service client; a new one, while connected, puts the player in a new channel of his own.</summary>
    public ChatClient? client
    {
        get => _client;
        set
        {
            _client = value;
            if (isConnected) Subscribe();
        }
    }

    /// <summary>Set by the chat client when the chat connection comes up or goes down.</summary>
    public bool isConnected { get; set; }

    /// <summary>True when no master is known or the local player is it.</summary>
    public bool isMaster => string.IsNullOrEmpty(generalInfo.master) || generalInfo.master == LocalPlayer.id;

    public int PlayerCount => generalInfo.users.Count;

    /// <summary>A new party of one in a new channel.</summary>
    public void Subscribe()
    {
        Subscribe(NameGenerate());
        ForEachCallback(c => c.OnCreatedRoom());
    }

    /// <summary>Joins <paramref name="channel"/>, alone and leading in the local view until its master answers.</summary>
    public void Subscribe(string channel)
    {
        generalInfo.users.Clear();
        generalInfo.users[LocalPlayer.id!] = LocalPlayer;
        generalInfo.master = LocalPlayer.id;
        channelName = channel;
        log.Info("Lobby Channel: " + channel);
        client?.Subscribe(channel, HistoryOnSubscribe, lastMessageId: 0, publishSubscribers: true);
    }

    /// <summary>
    /// After a dropped chat connection: back into the party channel the player was in with others, where whoever
    /// leads now sends the state again. False when there was no such party (a new own party is then due).
    /// </summary>
    public bool RejoinParty()
    {
        if (channelName.Length == 0 || PlayerCount < 2) return false;
        log.Info("Back into the party channel " + channelName);
        Subscribe(channelName);
        return true;
    }

    /// <summary>Leaves the current channel for <paramref name="channel"/> (a friend's party) or, without one, a new own party.</summary>
    public void Unsubscribe(string? channel = null)
    {
        if (channelName.Length > 0)
        {
            client?.Unsubscribe([channelName]);
            if (preferences.HasKey(lastChannelKey) && preferences.GetString(lastChannelKey) == channelName) preferences.DeleteKey(lastChannelKey);
        }
        if (channel != null) Subscribe(channel);
        else Subscribe();
    }

    public void SendJoinRoom(string room) => Send(JOIN_ROOM, room);

    /// <summary>Publishes <paramref name="command"/> followed by <paramref name="message"/> on the current channel.</summary>
    public void Send(string command, string message)
    {
        if (channelName.Length > 0) client?.PublishMessage(channelName, ChatWireMessage.Compose(command, message));
    }

    public void PrivateSend(string userId, string command, string message) =>
        client?.SendPrivateMessage(userId, ChatWireMessage.Compose(command, message));

    private void ForEachCallback(Action<ChatLobbyCallbacks> call)
    {
        // A copy: a callback may register or unregister screens while it runs.
        foreach (var callback in chatLobbyCallbacks.ToList()) call(callback);
    }
}
