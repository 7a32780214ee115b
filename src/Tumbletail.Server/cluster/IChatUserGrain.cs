namespace Tumbletail.Server.Cluster;

/// <summary>
/// A chat user across the cluster, keyed by user id: the nodes the user is connected to and the nodes where
/// someone follows the user. Each node serves its own connections itself and forwards here what must reach the
/// others, naming itself so that it is not told again.
/// </summary>
public interface IChatUserGrain : IGrainWithIntegerKey
{
    /// <summary>+1 when the user's first connection on the node opens, −1 when its last closes; the order of the
    /// calls does not matter.</summary>
    Task ConnectionsChanged(IChatNode node, int change);

    Task Followed(IChatNode node);

    Task DeliverPrivate(IChatNode from, string channel, string sender, string text);

    Task StatusChanged(IChatNode from, int status, bool gotMessage, string? message);
}
