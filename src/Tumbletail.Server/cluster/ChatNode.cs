using Microsoft.AspNetCore.SignalR;
using Tumbletail.Protocol.Chat;
using Tumbletail.Server.Chat;

namespace Tumbletail.Server.Cluster;

/// <summary>What other nodes forward to this node's chat connections, sent through the same hub groups as local traffic.</summary>
internal sealed class ChatNode(IHubContext<ChatHub> hub) : IChatNode
{
    public Task PrivateMessage(string targetUserId, string channel, string sender, string text)
    {
        FanOut.Forget(hub.Clients.Group(ChatGroups.User(targetUserId)).SendAsync(ChatClientMethods.PrivateMessage,
            new PrivateChatMessage(channel, sender, targetUserId, text)));
        return Task.CompletedTask;
    }

    public Task StatusUpdate(string userId, int status, bool gotMessage, string? message)
    {
        FanOut.Forget(hub.Clients.Group(ChatGroups.Followers(userId)).SendAsync(ChatClientMethods.StatusUpdate,
            new StatusUpdate(userId, status, gotMessage, message)));
        return Task.CompletedTask;
    }
}
