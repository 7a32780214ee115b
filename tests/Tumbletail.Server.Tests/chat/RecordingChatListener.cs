/*
 * Turns the client layer's callbacks into lists and counters that tests can poll and compare. Each
 * callback first goes through Saw, which notes the thread and a short event name, and then stores
 * its own data. Nothing is locked, so a listener must be used by one thread at a time; this works
 * because tests read it between calls to Service.
 */
using Tumbletail.Services.Chat;

namespace Tumbletail.Server.Tests.Chat;

/// <summary>Keeps every event the client layer raises, with the thread it was raised on.</summary>
public sealed class RecordingChatListener : IChatClientListener
{
    /// <summary>
    /// One entry per callback, in the order raised; ChatTestClient prints the list when a wait
    /// times out.
    /// </summary>
    public List<string> Events { get; } = [];
    public List<(string Channel, string Sender, string Message)> ChannelMessages { get; } = [];
    /// <summary>
    /// The order differs from ChannelMessages: here the sender comes first and the channel last.
    /// </summary>
    public List<(string Sender, string Message, string Channel)> PrivateMessages { get; } = [];
    public List<(string User, int Status, bool GotMessage, string? Message)> StatusUpdates { get; } = [];
    public List<(string Channel, bool Ok)> Subscriptions { get; } = [];
    public List<string> Unsubscriptions { get; } = [];
    public List<(string Channel, string User)> Joined { get; } = [];
    public List<(string Channel, string User)> Left { get; } = [];
    public List<string> Errors { get; } = [];
    /// <summary>
    /// A set, so many events on one thread leave a single id.
    /// </summary>
    public HashSet<int> Threads { get; } = [];
    /// <summary>
    /// A count, not a flag, so that a second connect can be told from the first.
    /// </summary>
    public int Connected { get; private set; }
    public int Disconnected { get; private set; }

    private void Saw(string what)
    {
        Threads.Add(Environment.CurrentManagedThreadId);
        Events.Add(what);
    }

    public void DebugReturn(ChatDebugLevel level, string message)
    {
        Saw("debug");
        // Messages of every level leave a "debug" event, but only those of level Error are kept
        // with their text.
        if (level == ChatDebugLevel.Error) Errors.Add(message);
    }

    public void OnDisconnected()
    {
        Saw("disconnected");
        Disconnected++;
    }

    public void OnConnected()
    {
        Saw("connected");
        Connected++;
    }

    public void OnChatStateChange(ChatState state) => Saw("state " + state);

    public void OnGetMessages(string channelName, string[] senders, string[] messages)
    {
        Saw("messages");
        // Senders and messages are paired by index. A batch of three adds three entries here but
        // one to Events.
        for (var i = 0; i < messages.Length; i++) ChannelMessages.Add((channelName, senders[i], messages[i]));
    }

    public void OnPrivateMessage(string sender, string message, string channelName)
    {
        Saw("private");
        PrivateMessages.Add((sender, message, channelName));
    }

    public void OnSubscribed(string[] channels, bool[] results)
    {
        Saw("subscribed");
        // Refused channels are stored too, with false, so the count of entries is not the number
        // of channels joined.
        for (var i = 0; i < channels.Length; i++) Subscriptions.Add((channels[i], results[i]));
    }

    public void OnUnsubscribed(string[] channels)
    {
        Saw("unsubscribed");
        Unsubscriptions.AddRange(channels);
    }

    public void OnStatusUpdate(string user, int status, bool gotMessage, string? message)
    {
        Saw("status");
        StatusUpdates.Add((user, status, gotMessage, message));
    }

    public void OnUserSubscribed(string channel, string user)
    {
        Saw("user subscribed");
        Joined.Add((channel, user));
    }

    public void OnUserUnsubscribed(string channel, string user)
    {
        Saw("user unsubscribed");
        Left.Add((channel, user));
    }
}
