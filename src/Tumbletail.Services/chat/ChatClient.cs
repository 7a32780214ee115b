using System.Collections.Concurrent;
using Microsoft.AspNetCore.SignalR.Client;
using Tumbletail.Protocol.Chat;

namespace Tumbletail.Services.Chat;

/// <summary>
/// The client side of the chat service. Its calls return at once; everything the network brings is queued and
/// handed to the listener only by <see cref="Service"/>, on the thread that calls it (the game's main thread).
/// The state it reports (<see cref="State"/>, <see cref="UserId"/>, subscribers) changes only there too.
/// </summary>
public sealed class ChatClient(IChatClientListener listener) : IAsyncDisposable
{
    private readonly ConcurrentQueue<(ChatSession Session, Action Event)> inbox = new();
    private readonly Dictionary<string, HashSet<string>> subscribers = new(StringComparer.Ordinal);
    private ChatSession? session;

    public ChatState State { get; private set; }
    public ChatDisconnectCause DisconnectedCause { get; private set; }

    /// <summary>The user the server recognised from the token; none until connected.</summary>
    public string? UserId { get; private set; }
    public string? Username { get; private set; }
    public bool CanChat => State == ChatState.Connected;

    /// <summary>The channels this client is subscribed to.</summary>
    public IReadOnlyCollection<string> PublicChannels => subscribers.Keys;

    /// <summary>Who is in a subscribed channel that publishes its subscribers (empty otherwise).</summary>
    public IReadOnlyCollection<string> SubscribersOf(string channel) =>
        subscribers.TryGetValue(channel, out var users) ? users : [];

    /// <summary>Connects to the server at <paramref name="serverUrl"/> as the user who holds <paramref name="token"/>.</summary>
    /// <returns>False when already connecting or connected.</returns>
    public bool Connect(string serverUrl, string token)
    {
        if (State is ChatState.Connecting or ChatState.Connected) return false;
        var next = new ChatSession(serverUrl, token);
        session = next;
        UserId = null;
        Username = null;
        subscribers.Clear();
        DisconnectedCause = ChatDisconnectCause.None;
        SetState(ChatState.Connecting);
        ListenTo(next);
        next.Start((cause, detail) => Post(next, () => Ended(cause, detail)));
        return true;
    }

    public void Disconnect()
    {
        if (session == null || State is ChatState.Disconnected or ChatState.Disconnecting) return;
        SetState(ChatState.Disconnecting);
        session.Stop();
    }

    /// <summary>Hands everything received since the last call to the listener, in the order it arrived.</summary>
    public void Service()
    {
        while (inbox.TryDequeue(out var item))
        {
            if (item.Session == session) item.Event();
        }
    }

    public bool Subscribe(string channel, int messagesFromHistory = 0, long lastMessageId = 0, bool publishSubscribers = false) =>
        Call(ChatHubMethods.Subscribe, [new SubscribeRequest(channel, messagesFromHistory, lastMessageId, publishSubscribers)],
            onRefused: () => listener.OnSubscribed([channel], [false]));

    public bool Subscribe(string[] channels, int messagesFromHistory = 0)
    {
        if (!CanChat) return false;
        foreach (var channel in channels) Subscribe(channel, messagesFromHistory);
        return true;
    }

    public bool Unsubscribe(string[] channels)
    {
        if (!CanChat) return false;
        foreach (var channel in channels) Call(ChatHubMethods.Unsubscribe, [channel]);
        return true;
    }

    public bool PublishMessage(string channel, string message) => Call(ChatHubMethods.Publish, [channel, message]);

    public bool SendPrivateMessage(string target, string message) => Call(ChatHubMethods.SendPrivate, [target, message]);

    /// <summary>Sets the own status and keeps the status message.</summary>
    public bool SetOnlineStatus(int status) => Call(ChatHubMethods.SetStatus, [new StatusRequest(status, null, false)]);

    /// <summary>Sets the own status and the status message (none clears it).</summary>
    public bool SetOnlineStatus(int status, string? message) => Call(ChatHubMethods.SetStatus, [new StatusRequest(status, message, true)]);

    /// <summary>Follows these users' statuses; each one's current status is reported at once.</summary>
    public bool AddFriends(string[] friends) => Call(ChatHubMethods.AddFriends, [friends]);

    public bool RemoveFriends(string[] friends) => Call(ChatHubMethods.RemoveFriends, [friends]);

    public async ValueTask DisposeAsync()
    {
        var current = session;
        session = null;
        if (current == null) return;
        current.StopRequested = true;
        await current.Connection.DisposeAsync();
    }

    private bool Call(string method, object?[] args, Action? onRefused = null)
    {
        var current = session;
        if (!CanChat || current == null) return false;
        current.Connection.InvokeCoreAsync<ChatErrorCode>(method, args).ContinueWith(call =>
        {
            if (call.IsCompletedSuccessfully && call.Result == ChatErrorCode.Ok) return;
            var why = call.IsCompletedSuccessfully ? call.Result.ToString() : call.Exception?.GetBaseException().Message ?? "cancelled";
            Post(current, () =>
            {
                listener.DebugReturn(ChatDebugLevel.Error, method + " refused: " + why);
                onRefused?.Invoke();
            });
        }, TaskScheduler.Default);
        return true;
    }

    private void ListenTo(ChatSession s)
    {
        var hub = s.Connection;
        hub.On<ChatWelcome>(ChatClientMethods.Welcome, welcome => Post(s, () =>
        {
            UserId = welcome.UserId;
            Username = welcome.Username;
            SetState(ChatState.Connected);
            listener.OnConnected();
        }));
        hub.On<ChannelSubscription>(ChatClientMethods.Subscribed, subscription => Post(s, () =>
        {
            subscribers[subscription.Channel] = new HashSet<string>(subscription.Subscribers, StringComparer.Ordinal);
            listener.OnSubscribed([subscription.Channel], [true]);
        }));
        hub.On<string>(ChatClientMethods.Unsubscribed, channel => Post(s, () =>
        {
            subscribers.Remove(channel);
            listener.OnUnsubscribed([channel]);
        }));
        hub.On<ChannelMessages>(ChatClientMethods.Messages, batch => Post(s, () =>
            listener.OnGetMessages(batch.Channel, [.. batch.Messages.Select(m => m.Sender)], [.. batch.Messages.Select(m => m.Text)])));
        hub.On<PrivateChatMessage>(ChatClientMethods.PrivateMessage, message => Post(s, () =>
            listener.OnPrivateMessage(message.Sender, message.Text, message.Channel)));
        hub.On<ChannelMemberEvent>(ChatClientMethods.UserSubscribed, joined => Post(s, () =>
        {
            if (subscribers.TryGetValue(joined.Channel, out var users)) users.Add(joined.UserId);
            listener.OnUserSubscribed(joined.Channel, joined.UserId);
        }));
        hub.On<ChannelMemberEvent>(ChatClientMethods.UserUnsubscribed, left => Post(s, () =>
        {
            if (subscribers.TryGetValue(left.Channel, out var users)) users.Remove(left.UserId);
            listener.OnUserUnsubscribed(left.Channel, left.UserId);
        }));
        hub.On<StatusUpdate>(ChatClientMethods.StatusUpdate, update => Post(s, () =>
            listener.OnStatusUpdate(update.UserId, update.Status, update.GotMessage, update.Message)));
    }

    private void Ended(ChatDisconnectCause cause, string? detail)
    {
        DisconnectedCause = cause;
        subscribers.Clear();
        if (detail != null) listener.DebugReturn(cause == ChatDisconnectCause.DisconnectByClientLogic ? ChatDebugLevel.Info : ChatDebugLevel.Warning, "Chat connection ended: " + detail);
        SetState(ChatState.Disconnected);
        listener.OnDisconnected();
    }

    /// <summary>The state changes at once; the listener hears of it in its turn among the queued events.</summary>
    private void SetState(ChatState state)
    {
        if (State == state || session == null) return;
        State = state;
        Post(session, () => listener.OnChatStateChange(state));
    }

    private void Post(ChatSession from, Action handler) => inbox.Enqueue((from, handler));
}
