using System.Net;
using System.Net.Sockets;
using Orleans.Configuration;
using Orleans.Hosting;

namespace Tumbletail.Server.Cluster;

/// <summary>
/// Hosts an Orleans silo inside the server. Membership and failure detection are Orleans' own; with a membership
/// database the nodes that share it form one cluster, without one the silo is alone and needs no outside service.
/// </summary>
public static class ClusterSetup
{
    public static void AddCluster(this WebApplicationBuilder builder)
    {
        var options = builder.Configuration.GetSection(ClusterOptions.Section).Get<ClusterOptions>() ?? new ClusterOptions();
        // Orleans reports every step of joining and probing at information level; an operator wants its trouble only.
        builder.Logging.AddFilter("Orleans", LogLevel.Warning);
        if (!options.SharesDatabase)
        {
            // A silo alone inside the game or a test: advice about server GC, and the watchdog's first report (which
            // measures from the machine's boot), say nothing about it.
            builder.Logging.AddFilter("Orleans.Runtime.Silo", LogLevel.Error);
            builder.Logging.AddFilter("Orleans.Runtime.Watchdog", LogLevel.Error);
        }
        builder.Services.AddSingleton(options);
        if (options.SharesDatabase) ClusterSchema.Ensure(options.PostgresConnection!);
        var siloPort = options.SiloPort > 0 ? options.SiloPort : FreePort();
        builder.UseOrleans(silo =>
        {
            if (options.SharesDatabase)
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
            }
            else
            {
                // Many servers may run in one process (tests, a game that took a server over): each silo gets its own
                // port and is its own primary, so no two of them ever meet.
                silo.UseLocalhostClustering(siloPort, 0, null, options.ClusterId, $"{options.ClusterId}-{Guid.NewGuid():N}");
            }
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
