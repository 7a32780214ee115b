namespace Tumbletail.Server.Cluster;

/// <summary>
/// A name held by a node that the cluster has declared dead is free again: its rooms went with it. Nothing is
/// stored; a grain lost with its node is rebuilt as the names are claimed again.
/// </summary>
internal sealed class RoomNameGrain(IClusterMembershipService membership) : Grain, IRoomNameGrain
{
    private (string Url, SiloAddress Node)? holder;

    public Task<string?> Claim(string nodeUrl, SiloAddress node)
    {
        if (Held() is { } current && !current.Node.Equals(node)) return Task.FromResult<string?>(current.Url);
        holder = (nodeUrl, node);
        return Task.FromResult<string?>(null);
    }

    public Task Release(SiloAddress node)
    {
        if (holder is { } current && current.Node.Equals(node)) holder = null;
        return Task.CompletedTask;
    }

    public Task<string?> Find() => Task.FromResult(Held()?.Url);

    private (string Url, SiloAddress Node)? Held()
    {
        if (holder is { } current && membership.CurrentSnapshot.GetSiloStatus(current.Node) == SiloStatus.Dead) holder = null;
        return holder;
    }
}
