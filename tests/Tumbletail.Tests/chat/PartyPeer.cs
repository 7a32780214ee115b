using Larkmoor;
using Tumbletail.Chat;
using Tumbletail.Engine.Diagnostics;
using Tumbletail.Engine.Storage;
using Tumbletail.Network;
using Tumbletail.Services.Chat;
using Tumbletail.Services.Rooms;

namespace Tumbletail.Tests.Chat;

/// <summary>
/// Another player of the party, in the same process: a real chat client and a real party lobby of his own, with
/// his own preferences and, when asked for, his own room client. The game's chat component is one per process,
/// so this player's client events reach his lobby the way the chat component forwards them, and he follows "jrm"
/// with his own room client instead of the process-wide room controller. He records what he receives.
/// </summary>
internal sealed class PartyPeer : IChatClientListener, IAsyncDisposable
{
    private readonly string preferencesFile;

    public PartyPeer(ChatTestUser user, string folder)
    {
        User = user;
        preferencesFile = Path.Combine(folder, "peer-" + user.Id + ".json");
        Client = new ChatClient(this);
        Lobby = new ChatLobby(Client, new LMUser { id = user.Id, username = user.Username }, PreferencesStore.Open(preferencesFile, Log), Log)
        {
            NameGenerate = () => "c" + user.Id + Guid.NewGuid().ToString("N")[..8].ToUpperInvariant(),
        };
        Lobby.JoinRoomHandler = room => Rooms?.JoinRoom(room);
    }

    public ChatTestUser User { get; }
    public string Id => User.Id;
    public string Nickname => User.Nickname;
    public Log Log { get; } = new();
    public ChatClient Client { get; }
    public ChatLobby Lobby { get; }
    public RoomService? Rooms { get; set; }

    public List<(string Sender, string Text)> ChannelMessages { get; } = [];
    public List<(string Sender, string Text)> PrivateMessages { get; } = [];
    public Dictionary<string, int> Statuses { get; } = [];

    /// <summary>Each master this player's view had, in order, without repeats.</summary>
    public List<string?> Masters { get; } = [];

    public void Pump()
    {
        Client.Service();
        Rooms?.DispatchEvents();
    }

    public void SendPrivate(string target, string kind, string body) => Client.SendPrivateMessage(target, ChatWireMessage.Compose(kind, body));

    public void Publish(string kind, string body) => Client.PublishMessage(Lobby.channelName, ChatWireMessage.Compose(kind, body));

    public void OnConnected()
    {
        Lobby.isConnected = true;
        Lobby.Subscribe();
        NoteMaster();
    }

    public void OnDisconnected() => Lobby.isConnected = false;

    public void OnGetMessages(string channelName, string[] senders, string[] messages)
    {
        if (channelName == Lobby.channelName) ChannelMessages.AddRange(senders.Zip(messages));
        Lobby.OnGetMessages(channelName, senders, messages);
        NoteMaster();
    }

    public void OnPrivateMessage(string sender, string message, string channelName)
    {
        PrivateMessages.Add((sender, message));
        Lobby.OnPrivateMessage(sender, message, channelName);
        NoteMaster();
    }

    public void OnSubscribed(string[] channels, bool[] results) => Lobby.OnSubscribed(channels, results);

    public void OnUnsubscribed(string[] channels) => Lobby.OnUnsubscribed(channels);

    public void OnStatusUpdate(string user, int status, bool gotMessage, string? message)
    {
        Statuses[user] = status;
        Lobby.OnStatusUpdate(user, status, gotMessage, message);
        NoteMaster();
    }

    public void OnUserSubscribed(string channel, string user)
    {
        Lobby.OnUserSubscribed(channel, user);
        NoteMaster();
    }

    public void OnUserUnsubscribed(string channel, string user)
    {
        Lobby.OnUserUnsubscribed(channel, user);
        NoteMaster();
    }

    public void OnChatStateChange(ChatState state) { }

    public void DebugReturn(ChatDebugLevel level, string message) { }

    public async ValueTask DisposeAsync()
    {
        await Client.DisposeAsync();
        Rooms?.Disconnect();
        Log.Dispose();
    }

    private void NoteMaster()
    {
        var master = Lobby.generalInfo.master;
        if (Masters.Count == 0 || Masters[^1] != master) Masters.Add(master);
    }
}
