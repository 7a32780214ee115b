namespace Tumbletail.Server.Cluster;

/// <summary>One node's chat hub as the other nodes reach it: it hands what they forward to its own connections.</summary>
public interface IChatNode : IGrainObserver
{
    Task PrivateMessage(string targetUserId, string channel, string sender, string text);

    Task StatusUpdate(string userId, int status, bool gotMessage, string? message);
}
