using System.Collections.Concurrent;
using Microsoft.AspNetCore.SignalR;
using Tumbletail.Protocol.Chat;

namespace Tumbletail.Server.Chat;

/// <summary>
/// The open channels. A channel's joins, leaves and messages happen under its lock, so that every member sees
/// one order: a message is either in the history a joiner receives or pushed to him after it, never both or neither.
/// Callers hold the connection's gate.
/// </summary>
internal sealed class ChatChannels(IHubContext<ChatHub> hub, ChatLimits limits)
{
    private readonly ConcurrentDictionary<string, ChatChannel> channels = new(StringComparer.Ordinal);

    public ChatHistoryBudget HistoryBudget { get; } = new(limits.MaxHistoryBytesTotal);

    /// <summary>Whether <paramref name="userId"/> is in one of <paramref name="channelNames"/> (a party member of the caller).</summary>
    public bool AnyHas(IEnumerable<string> channelNames, string userId)
    {
        foreach (var name in channelNames)
        {
            if (!channels.TryGetValue(name, out var channel)) continue;
            lock (channel.Gate)
            {
                if (!channel.Closed && channel.Has(userId)) return true;
            }
        }
        return false;
    }

    public void Join(ChatConnection connection, SubscribeRequest request, int historyCount, bool alreadyMember)
    {
        var userId = connection.User.IdText;
        var caller = hub.Clients.Client(connection.ConnectionId);
        while (true)
        {
            var channel = channels.GetOrAdd(request.Channel, name => new ChatChannel(name, request.PublishSubscribers, limits.MaxHistoryLength, limits.MaxHistoryBytesPerChannel, HistoryBudget));
            lock (channel.Gate)
            {
                if (channel.Closed) continue;
                var firstOfUser = !alreadyMember && channel.AddConnection(userId);
                var subscribers = channel.PublishSubscribers ? channel.MemberIds() : [];
                FanOut.Forget(caller.SendAsync(ChatClientMethods.Subscribed, new ChannelSubscription(channel.Name, channel.PublishSubscribers, subscribers)));
                var history = historyCount > 0 ? channel.History(historyCount, request.LastMessageId) : [];
                if (history.Length > 0) FanOut.Forget(caller.SendAsync(ChatClientMethods.Messages, new ChannelMessages(channel.Name, history)));
                // The joiner is not in the group yet, so this reaches the others only.
                if (firstOfUser && channel.PublishSubscribers)
                {
                    FanOut.Forget(hub.Clients.Group(channel.Group).SendAsync(ChatClientMethods.UserSubscribed, new ChannelMemberEvent(channel.Name, userId)));
                }
                if (!alreadyMember) FanOut.Forget(hub.Groups.AddToGroupAsync(connection.ConnectionId, channel.Group));
                return;
            }
        }
    }

    public void Leave(ChatConnection connection, string channelName, bool tellCaller)
    {
        if (!channels.TryGetValue(channelName, out var channel)) return;
        var userId = connection.User.IdText;
        lock (channel.Gate)
        {
            FanOut.Forget(hub.Groups.RemoveFromGroupAsync(connection.ConnectionId, channel.Group));
            var lastOfUser = channel.RemoveConnection(userId);
            if (channel.MemberCount == 0)
            {
                channel.Closed = true;
                channel.ReleaseHistory();
                channels.TryRemove(KeyValuePair.Create(channelName, channel));
            }
            else if (lastOfUser && channel.PublishSubscribers)
            {
                FanOut.Forget(hub.Clients.Group(channel.Group).SendAsync(ChatClientMethods.UserUnsubscribed, new ChannelMemberEvent(channel.Name, userId)));
            }
            if (tellCaller) FanOut.Forget(hub.Clients.Client(connection.ConnectionId).SendAsync(ChatClientMethods.Unsubscribed, channel.Name));
        }
    }

    /// <returns>False when the channel is gone (the caller is then not in it).</returns>
    public bool Publish(string channelName, string sender, string text)
    {
        if (!channels.TryGetValue(channelName, out var channel)) return false;
        lock (channel.Gate)
        {
            if (channel.Closed) return false;
            var message = channel.Append(sender, text);
            FanOut.Forget(hub.Clients.Group(channel.Group).SendAsync(ChatClientMethods.Messages, new ChannelMessages(channel.Name, [message])));
            return true;
        }
    }
}
