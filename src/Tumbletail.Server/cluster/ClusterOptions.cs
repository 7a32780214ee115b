namespace Tumbletail.Server.Cluster;

/// <summary>
/// How this server takes part in the cluster of room and chat nodes. Without a membership database it is a single
/// node with no silo, which is what the game's local server and the tests run.
/// </summary>
public sealed class ClusterOptions
{
    public const string Section = "Cluster";

    /// <summary>Npgsql connection string of the database that holds the membership table; empty: a single node.</summary>
    public string? PostgresConnection { get; set; }

    /// <summary>Nodes with the same id find each other in the membership table; different ids never meet.</summary>
    public string ClusterId { get; set; } = "tumbletail";

    /// <summary>Port the silo listens on for other nodes; 0 picks a free one (the address is advertised in the table).</summary>
    public int SiloPort { get; set; }

    /// <summary>Address other nodes reach this one at.</summary>
    public string AdvertisedAddress { get; set; } = "127.0.0.1";

    /// <summary>Room names unique over the cluster and joins by name sent on to the room's node. Unfinished, so off:
    /// right after nodes join (and after one dies) a name's grain can answer from a fresh activation that knows
    /// nothing of the name.</summary>
    public bool RoomNames { get; set; }

    /// <summary>The base URL players reach this node's hubs at, handed to players of other nodes who join a room here;
    /// empty: the first address the server listens on.</summary>
    public string? AdvertisedUrl { get; set; }

    /// <summary>How long a probe of another node may go unanswered.</summary>
    public double ProbeTimeoutSeconds { get; set; } = 2;

    /// <summary>Missed probes in a row after which a node suspects another; with the timeout above this bounds how
    /// long a dead node's players and rooms linger elsewhere.</summary>
    public int MissedProbesLimit { get; set; } = 2;

    /// <summary>How often a node rereads the whole membership table, besides what it hears from the others.</summary>
    public double TableRefreshSeconds { get; set; } = 5;

    public bool SharesDatabase => !string.IsNullOrWhiteSpace(PostgresConnection);
}
