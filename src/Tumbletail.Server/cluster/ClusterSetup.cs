using System.Net;
using System.Net.Sockets;
using Orleans.Configuration;
using Orleans.Hosting;

namespace Tumbletail.Server.Cluster;

/// <summary>
/// Hosts an Orleans silo inside the server when it is one node of a cluster: the nodes that share a membership
/// database form one cluster, with Orleans' own membership and failure detection. Without one the server is a single
/// node with no silo and needs no outside service.
/// </summary>
public static class ClusterSetup
{
    public static void AddCluster(this WebApplicationBuilder builder)
    {
        var options = builder.Configuration.GetSection(ClusterOptions.Section).Get<ClusterOptions>() ?? new ClusterOptions();
        // Orleans reports every step of joining and probing at information level; an operator wants its trouble only.
        builder.Logging.AddFilter("Orleans", LogLevel.Warning);
        builder.Services.AddSingleton(options);
        // A node alone runs no silo: it would cost every embedded server and test server most of a second of start
        // and threads of its own, for nothing a single node needs.
        if (!options.SharesDatabase) return;
        ClusterSchema.Ensure(options.PostgresConnection!);
        var siloPort = options.SiloPort > 0 ? options.SiloPort : FreePort();
        builder.UseOrleans(silo =>
        {
            silo.UseAdoNetClustering(adoNet =>
            {
                adoNet.Invariant = ClusterSchema.Invariant;
                adoNet.ConnectionString = options.PostgresConnection;
            });
            silo.Configure<Orleans.Configuration.ClusterOptions>(cluster =>
            {
                cluster.ClusterId = options.ClusterId;
                cluster.ServiceId = options.ClusterId;
            });
            silo.Configure<EndpointOptions>(endpoints =>
            {
                endpoints.AdvertisedIPAddress = IPAddress.Parse(options.AdvertisedAddress);
                endpoints.SiloPort = siloPort;
                // Players reach a node through its hubs; no Orleans client connects from outside.
                endpoints.GatewayPort = 0;
            });
            silo.Configure<ClusterMembershipOptions>(membership =>
            {
                membership.ProbeTimeout = TimeSpan.FromSeconds(options.ProbeTimeoutSeconds);
                membership.NumMissedProbesLimit = options.MissedProbesLimit;
                membership.TableRefreshTimeout = TimeSpan.FromSeconds(options.TableRefreshSeconds);
                membership.IAmAliveTablePublishTimeout = TimeSpan.FromSeconds(options.TableRefreshSeconds);
            });
        });
    }

    /// <summary>
    /// A port below the system's range for ephemeral ports: a port taken from that range and let go could be handed
    /// to the next program that asks for any free port (a test server, another silo) before this silo binds it.
    /// </summary>
    private static int FreePort()
    {
        var ephemeralLow = EphemeralPortsStart();
        for (var attempt = 0; attempt < 64; attempt++)
        {
            var port = Random.Shared.Next(LowestPort, ephemeralLow);
            // Servers starting side by side in one process never get the same port.
            lock (HandedOut)
            {
                if (!HandedOut.Add(port)) continue;
            }
            try
            {
                using var probe = new TcpListener(IPAddress.Loopback, port);
                probe.Start();
                return port;
            }
            catch (SocketException)
            {
                // In use; try another.
            }
        }
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }

    private const int LowestPort = 10000;
    private static readonly HashSet<int> HandedOut = [];

    private static int EphemeralPortsStart()
    {
        try
        {
            var range = File.ReadAllText("/proc/sys/net/ipv4/ip_local_port_range").Split((char[])['\t', ' ', '\n'], StringSplitOptions.RemoveEmptyEntries);
            if (int.TryParse(range[0], out var low) && low > LowestPort + 1000) return low;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or IndexOutOfRangeException)
        {
            // Not Linux, or not readable: the usual start of the range.
        }
        return 32768;
    }
}
