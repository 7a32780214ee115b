/*
 * Routes what the chat client raises: statuses are kept in friends, and party events go on to
 * chatLobby, which may be null. Connecting rebuilds friends and has the lobby rejoin or subscribe;
 * a drop opens the client again or shows offline. Both meet in attemptsCount, which a successful
 * connection resets.
 */
using Larkmoor;
using Tumbletail.Network;
using Tumbletail.Services.Chat;

namespace Tumbletail.Chat;

/// <summary>The chat client's events: the connection, statuses, and what goes on to the party lobby.</summary>
public sealed partial class ChatGame : IChatClientListener
{
    public void OnConnected()
    {
        attemptsCount = 0;
        friends.Clear();
        // TryAdd tolerates a repeated id; each friend counts as offline until OnStatusUpdate
        // reports otherwise.
        foreach (var friend in LarkmoorDB.friends ?? []) friends.TryAdd(friend.id, STATUS_OFFLINE);
        if (friends.Count > 0) chatClient?.AddFriends([.. friends.Keys]);
        Engine.Log.Info(LarkmoorDB.currentUser + " connected to chat");
        SetOnlineStatus(STATUS_ONLINE);
        if (chatLobby == null) return;
        chatLobby.isConnected = true;
        if (!chatLobby.RejoinParty()) chatLobby.Subscribe();
    }

    /// <summary>
    /// Reconnects at once while the game plays online, at most <see cref="maxReconnectAttempts"/> times in a row
    /// without the connection coming up in between; otherwise the player shows offline.
    /// </summary>
    public void OnDisconnected()
    {
        Engine.Log.Info("Chat OnDisconnected");
        if (chatLobby != null) chatLobby.isConnected = false;
        attemptsCount++;
        var rooms = RoomServiceDriver.For(Engine);
        var online = rooms.IsConnectedAndReady && !rooms.OfflineMode;
        // Open, not Connect, which would zero the count and lift the limit. With a maximum of 5,
        // the fifth drop in a row still reopens and the sixth shows offline.
        if (online && instance == this && !IsDestroyed && attemptsCount <= maxReconnectAttempts) Open();
        else SetOnlineStatus(STATUS_OFFLINE);
    }

    public void OnStatusUpdate(string user, int status, bool gotMessage, string? message)
    {
        friends[user] = status;
        OnUserStatusUpdate?.Invoke(user, status, gotMessage, message);
        chatLobby?.OnStatusUpdate(user, status, gotMessage, message);
    }

    public void OnUserSubscribed(string channel, string user)
    {
        chatLobby?.OnUserSubscribed(channel, user);
        // Following a member brings his status here, so the lobby can remove him when he goes
        // offline.
        if (chatLobby != null && channel == chatLobby.channelName) chatClient?.AddFriends([user]);
    }

    public void OnGetMessages(string channelName, string[] senders, string[] messages) => chatLobby?.OnGetMessages(channelName, senders, messages);

    public void OnSubscribed(string[] channels, bool[] results)
    {
        // The lobby goes first because it may change channelName, which CheckInvitation compares
        // with the accepted channel.
        chatLobby?.OnSubscribed(channels, results);
        CheckInvitation(channels);
    }

    public void OnUnsubscribed(string[] channels) => chatLobby?.OnUnsubscribed(channels);

    public void OnUserUnsubscribed(string channel, string user) => chatLobby?.OnUserUnsubscribed(channel, user);

    public void OnChatStateChange(ChatState state) { }

    public void DebugReturn(ChatDebugLevel level, string message) { }
}
