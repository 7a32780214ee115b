using Microsoft.Extensions.Diagnostics.HealthChecks;
using Tumbletail.Server.Rooms;

namespace Tumbletail.Server.Operations;

/// <summary>
/// Ready while this node takes new rooms and players; a node that is shutting down and draining its rooms is not,
/// so a load balancer stops sending players to it.
/// </summary>
internal sealed class RoomNodeHealthCheck(RoomNode node) : IHealthCheck
{
    public Task<HealthCheckResult> CheckHealthAsync(HealthCheckContext context, CancellationToken cancellationToken = default) =>
        Task.FromResult(node.IsDraining
            ? HealthCheckResult.Unhealthy($"draining: {node.RoomCount} rooms left")
            : HealthCheckResult.Healthy($"single node, {node.RoomCount} rooms"));
}
