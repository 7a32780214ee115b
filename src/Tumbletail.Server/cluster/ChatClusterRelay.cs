using Microsoft.AspNetCore.SignalR;
using Tumbletail.Protocol.Chat;
using Tumbletail.Server.Chat;

namespace Tumbletail.Server.Cluster;

/// <summary>
/// The chat's way to the users of other nodes: private messages and status changes go to the user's grain, which
/// passes them on to the nodes that need them. A node alone in its cluster sends nothing: its own hub groups already
/// reach everyone. Calls are started, not awaited, like every other fan-out of the chat.
/// </summary>
internal sealed class ChatClusterRelay
{
    private readonly IGrainFactory? grains;
    // Held here for the node's life: the silo keeps its observers only weakly.
    private readonly ChatNode? node;
    private readonly Lazy<IChatNode>? self;

    public ChatClusterRelay(ClusterOptions options, IServiceProvider services, IHubContext<ChatHub> hub)
    {
        if (!options.SharesDatabase) return;
        grains = services.GetRequiredService<IGrainFactory>();
        node = new ChatNode(hub);
        self = new Lazy<IChatNode>(() => grains.CreateObjectReference<IChatNode>(node));
    }

    public void ConnectionsChanged(long userId, int change) => Send(userId, (user, node) => user.ConnectionsChanged(node, change));

    public void Followed(long userId) => Send(userId, (user, node) => user.Followed(node));

    public void Private(long targetId, PrivateChatMessage message) =>
        Send(targetId, (user, node) => user.DeliverPrivate(node, message.Channel, message.Sender, message.Text));

    public void Status(long userId, StatusUpdate update) =>
        Send(userId, (user, node) => user.StatusChanged(node, update.Status, update.GotMessage, update.Message));

    private void Send(long userId, Func<IChatUserGrain, IChatNode, Task> call)
    {
        if (grains == null) return;
        FanOut.Forget(call(grains.GetGrain<IChatUserGrain>(userId), self!.Value));
    }
}
