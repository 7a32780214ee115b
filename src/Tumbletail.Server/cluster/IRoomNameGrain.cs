namespace Tumbletail.Server.Cluster;

/// <summary>
/// One room name of one application version across the cluster (key: version, a line break, the name): which node
/// hosts the room of that name, so that names are unique over all nodes and a join by name finds the room's node.
/// </summary>
public interface IRoomNameGrain : IGrainWithStringKey
{
    /// <summary>Takes the name for the node; returns null when it is the node's now, else the base URL of the node that has it.</summary>
    Task<string?> Claim(string nodeUrl, SiloAddress node);

    Task Release(SiloAddress node);

    /// <summary>The base URL of the node hosting the room, or null when no live node has it.</summary>
    Task<string?> Find();
}
