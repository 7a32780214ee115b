/*
 * Keeps, for the one user whose id is its key, which nodes hold the user's connections and which
 * hold followers, and forwards private messages to the first and status changes to the second.
 * Orleans runs a grain's code one turn at a time, so the collections need no lock.
 */
using Tumbletail.Server.Chat;

namespace Tumbletail.Server.Cluster;

/// <summary>
/// Holds no lasting state: after a failure the nodes' next changes build it again. A node that cannot be reached
/// (it died, or left) is forgotten at the first failed call.
/// </summary>
internal sealed class ChatUserGrain(ILogger<ChatUserGrain> logger) : Grain, IChatUserGrain
{
    private readonly Dictionary<IChatNode, int> connectedNodes = [];
    private readonly HashSet<IChatNode> followerNodes = [];

    private string UserId => ChatInputRules.UserIdText(this.GetPrimaryKeyLong());

    public Task ConnectionsChanged(IChatNode node, int change)
    {
        // A -1 that finds no entry is stored as -1, which DeliverPrivate skips; a +1 arriving
        // after it brings the count to 0 and removes the entry.
        var count = connectedNodes.GetValueOrDefault(node) + change;
        if (count == 0) connectedNodes.Remove(node);
        else connectedNodes[node] = count;
        return Task.CompletedTask;
    }

    public Task Followed(IChatNode node)
    {
        followerNodes.Add(node);
        return Task.CompletedTask;
    }

    public Task DeliverPrivate(IChatNode from, string channel, string sender, string text) =>
        ForEachAsync([.. connectedNodes.Where(n => n.Value > 0).Select(n => n.Key)], from, node => node.PrivateMessage(UserId, channel, sender, text));

    public Task StatusChanged(IChatNode from, int status, bool gotMessage, string? message) =>
        ForEachAsync([.. followerNodes], from, node => node.StatusUpdate(UserId, status, gotMessage, message));

    /// <summary>
    /// Callers pass a copied list, because a failed send removes nodes from the collections during
    /// the loop.
    /// </summary>
    private async Task ForEachAsync(List<IChatNode> nodes, IChatNode from, Func<IChatNode, Task> send)
    {
        foreach (var node in nodes)
        {
            // The sending node has already served its own hub groups, so its clients would get the
            // message twice.
            if (node.Equals(from)) continue;
            try
            {
                await send(node);
            }
            catch (Exception e) when (e is SiloUnavailableException or TimeoutException or OrleansException)
            {
                logger.LogInformation("Chat node of user {User} is gone: {Reason}", UserId, e.Message);
                connectedNodes.Remove(node);
                followerNodes.Remove(node);
            }
        }
    }
}
