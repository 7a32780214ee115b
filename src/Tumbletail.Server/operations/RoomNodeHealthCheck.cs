using Microsoft.Extensions.Diagnostics.HealthChecks;
using Orleans.Runtime;
using Tumbletail.Server.Rooms;

namespace Tumbletail.Server.Operations;

/// <summary>
/// Ready while this node takes new rooms and players and, in a cluster, is an active member of it; a node that is
/// shutting down and draining its rooms is not, so a load balancer stops sending players to it. The description
/// names how many nodes this one sees alive.
/// </summary>
internal sealed class RoomNodeHealthCheck(RoomNode node, IServiceProvider services) : IHealthCheck
{
    public Task<HealthCheckResult> CheckHealthAsync(HealthCheckContext context, CancellationToken cancellationToken = default)
    {
        // A single node runs no silo.
        if (services.GetService<IClusterMembershipService>() is not { } membership || services.GetService<ILocalSiloDetails>() is not { } silo)
        {
            return Task.FromResult(node.IsDraining
                ? HealthCheckResult.Unhealthy($"draining: {node.RoomCount} rooms left")
                : HealthCheckResult.Healthy($"single node, {node.RoomCount} rooms"));
        }
        var members = membership.CurrentSnapshot.Members;
        var active = members.Values.Count(m => m.Status == SiloStatus.Active);
        var self = members.TryGetValue(silo.SiloAddress, out var own) ? own.Status : SiloStatus.None;
        var nodes = active == 1 ? "1 active node" : $"{active} active nodes";
        if (node.IsDraining) return Task.FromResult(HealthCheckResult.Unhealthy($"draining: {node.RoomCount} rooms left, {nodes}"));
        if (self != SiloStatus.Active) return Task.FromResult(HealthCheckResult.Unhealthy($"this node is {self} in its cluster, {nodes}"));
        return Task.FromResult(HealthCheckResult.Healthy($"{nodes}, {node.RoomCount} rooms"));
    }
}
