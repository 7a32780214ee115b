using System.Collections.Concurrent;
using Microsoft.AspNetCore.SignalR;
using Tumbletail.Protocol.Chat;
using Tumbletail.Server.Cluster;

namespace Tumbletail.Server.Chat;

/// <summary>
/// Who is connected and with what status, and who follows whom. A user's state changes only under the lock of
/// the user's stripe, which also covers users who are not connected: a follower's first report and later
/// updates of the same user are therefore sent in the order they happened.
/// </summary>
internal sealed class ChatPresence(IHubContext<ChatHub> hub, ChatLimits limits, ChatClusterRelay cluster)
{
    private const int StripeCount = 256;
    private readonly object[] stripes = [.. Enumerable.Range(0, StripeCount).Select(_ => new object())];
    private readonly ConcurrentDictionary<long, ChatUser> users = new();

    private object Stripe(long userId) => stripes[(int)((ulong)userId % StripeCount)];

    public ChatUser Connect(long userId, string username, string connectionId)
    {
        lock (Stripe(userId))
        {
            if (!users.TryGetValue(userId, out var user))
            {
                user = new ChatUser(userId, username, limits);
                users[userId] = user;
            }
            var before = user.EffectiveStatus;
            user.Connections++;
            if (user.Connections == 1) cluster.ConnectionsChanged(userId, +1);
            FanOut.Forget(hub.Groups.AddToGroupAsync(connectionId, ChatGroups.User(user.IdText)));
            if (user.EffectiveStatus != before) TellFollowers(user, gotMessage: false);
            return user;
        }
    }

    public void Disconnect(ChatUser user)
    {
        lock (Stripe(user.Id))
        {
            var before = user.EffectiveStatus;
            user.Connections--;
            if (user.Connections == 0) cluster.ConnectionsChanged(user.Id, -1);
            if (user.Connections == 0) users.TryRemove(user.Id, out _);
            if (user.EffectiveStatus != before) TellFollowers(user, gotMessage: false);
        }
    }

    public void SetStatus(ChatUser user, StatusRequest request)
    {
        lock (Stripe(user.Id))
        {
            var statusBefore = user.EffectiveStatus;
            var messageBefore = user.StatusMessage;
            user.ChosenStatus = request.Status;
            if (request.SetMessage) user.StatusMessage = request.Message;
            var changed = user.EffectiveStatus != statusBefore || !string.Equals(messageBefore, user.StatusMessage, StringComparison.Ordinal);
            if (changed) TellFollowers(user, request.SetMessage);
        }
    }

    /// <summary>Reports the user's current status to the follower at once, then every change.</summary>
    public void Follow(string followerConnectionId, long userId, string userIdText)
    {
        lock (Stripe(userId))
        {
            FanOut.Forget(hub.Groups.AddToGroupAsync(followerConnectionId, ChatGroups.Followers(userIdText)));
            cluster.Followed(userId);
            var update = users.TryGetValue(userId, out var user)
                ? new StatusUpdate(userIdText, user.EffectiveStatus, user.StatusMessage != null, user.StatusMessage)
                : new StatusUpdate(userIdText, ChatUserStatus.Offline, false, null);
            FanOut.Forget(hub.Clients.Client(followerConnectionId).SendAsync(ChatClientMethods.StatusUpdate, update));
        }
    }

    /// <summary>Tells a follower who may not see the user that the user is offline, and stops any updates to him.</summary>
    public void ReportHidden(string followerConnectionId, string userIdText)
    {
        FanOut.Forget(hub.Groups.RemoveFromGroupAsync(followerConnectionId, ChatGroups.Followers(userIdText)));
        FanOut.Forget(hub.Clients.Client(followerConnectionId).SendAsync(ChatClientMethods.StatusUpdate,
            new StatusUpdate(userIdText, ChatUserStatus.Offline, false, null)));
    }

    public void Unfollow(string followerConnectionId, long userId, string userIdText)
    {
        lock (Stripe(userId))
        {
            FanOut.Forget(hub.Groups.RemoveFromGroupAsync(followerConnectionId, ChatGroups.Followers(userIdText)));
        }
    }

    /// <returns>False when the user is already in as many channels as allowed.</returns>
    public bool TryReserveChannel(ChatUser user, string channel)
    {
        lock (Stripe(user.Id))
        {
            user.ChannelConnections.TryGetValue(channel, out var count);
            if (count == 0 && user.ChannelConnections.Count >= limits.MaxChannelsPerUser) return false;
            user.ChannelConnections[channel] = count + 1;
            return true;
        }
    }

    public void ReleaseChannel(ChatUser user, string channel)
    {
        lock (Stripe(user.Id))
        {
            if (!user.ChannelConnections.TryGetValue(channel, out var count)) return;
            if (count > 1) user.ChannelConnections[channel] = count - 1;
            else user.ChannelConnections.Remove(channel);
        }
    }

    private void TellFollowers(ChatUser user, bool gotMessage)
    {
        var update = new StatusUpdate(user.IdText, user.EffectiveStatus, gotMessage, gotMessage ? user.StatusMessage : null);
        FanOut.Forget(hub.Clients.Group(ChatGroups.Followers(user.IdText)).SendAsync(ChatClientMethods.StatusUpdate, update));
        cluster.Status(user.Id, update);
    }
}
