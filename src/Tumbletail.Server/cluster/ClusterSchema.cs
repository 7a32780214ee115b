/*
 * Prepares the PostgreSQL database that Orleans' ADO.NET clustering works against. ClusterSetup
 * calls Ensure before it configures the silo, and only when a connection string is set, so the
 * tables and statements are in place before Orleans looks for them. Ensure does everything on one
 * connection in one transaction: it takes the lock, creates the missing tables, then writes each
 * entry of Statements into OrleansQuery. The keys and the parameter and column names in those
 * statements are what Orleans binds to and reads back, so they can't be renamed here alone.
 */
using Npgsql;

namespace Tumbletail.Server.Cluster;

/// <summary>
/// The membership table Orleans' ADO.NET clustering keeps in PostgreSQL, and the statements it runs on it (Orleans
/// reads them by key from a table of its own, so the schema and the statements are ours to write). Created when a
/// node starts; several nodes starting at once take turns on an advisory lock.
/// </summary>
internal static class ClusterSchema
{
    /// <summary>
    /// ClusterSetup hands this name to Orleans to choose the ADO.NET provider; it has to match the
    /// kind of connection string Ensure opens.
    /// </summary>
    public const string Invariant = "Npgsql";

    // Any number, fixed, so that every node takes the same lock.
    private const long SchemaLock = 0x7475_6d62_6c65;

    /// <summary>
    /// The version table comes before the membership table, whose foreign key refers to it. IF NOT
    /// EXISTS leaves an existing table as it is, so a column changed here does not reach a database
    /// that already has the table. Generation is part of the key, so a silo restarted on the same
    /// address and port gets a row of its own.
    /// </summary>
    private const string Tables = """
        CREATE TABLE IF NOT EXISTS OrleansQuery (
            QueryKey varchar(64) PRIMARY KEY,
            QueryText varchar(8000) NOT NULL);
        CREATE TABLE IF NOT EXISTS OrleansMembershipVersionTable (
            DeploymentId varchar(150) PRIMARY KEY,
            Timestamp timestamptz NOT NULL DEFAULT now(),
            Version integer NOT NULL DEFAULT 0);
        CREATE TABLE IF NOT EXISTS OrleansMembershipTable (
            DeploymentId varchar(150) NOT NULL REFERENCES OrleansMembershipVersionTable (DeploymentId),
            Address varchar(45) NOT NULL,
            Port integer NOT NULL,
            Generation integer NOT NULL,
            SiloName varchar(150) NOT NULL,
            HostName varchar(150) NOT NULL,
            Status integer NOT NULL,
            ProxyPort integer NULL,
            SuspectTimes varchar(8000) NULL,
            StartTime timestamptz NOT NULL,
            IAmAliveTime timestamptz NOT NULL,
            PRIMARY KEY (DeploymentId, Address, Port, Generation));
        """;

    /// <summary>
    /// Opening of the insert and update statements, which add a comma and their own step after it.
    /// Example: two nodes both read version 7 and write. The first moves it to 8; the second waits
    /// for the row, finds no version 7 any more, so moved is empty, its EXISTS test fails and it
    /// counts 0 rows.
    /// </summary>
    private const string MoveVersion = """
        WITH moved AS (
            UPDATE OrleansMembershipVersionTable SET Version = Version + 1, Timestamp = now()
            WHERE DeploymentId = @DeploymentId AND Version = @Version
            RETURNING 1)
        """;

    // Every change of a row moves the table's version on, and only from the version the node last read: a node
    // that read an older table changes nothing and rereads. The version moves first, so a write that lost the race
    // leaves no row behind.
    private static readonly (string Key, string Text)[] Statements =
    [
        ("InsertMembershipVersionKey", """
            WITH added AS (
                INSERT INTO OrleansMembershipVersionTable (DeploymentId) VALUES (@DeploymentId)
                ON CONFLICT (DeploymentId) DO NOTHING RETURNING 1)
            SELECT count(*)::int FROM added;
            """),
        ("InsertMembershipKey", $"""
            {MoveVersion},
            added AS (
                INSERT INTO OrleansMembershipTable (DeploymentId, Address, Port, Generation, SiloName, HostName,
                    Status, ProxyPort, StartTime, IAmAliveTime)
                SELECT @DeploymentId, @Address, @Port, @Generation, @SiloName, @HostName,
                    @Status, @ProxyPort, @StartTime, @IAmAliveTime
                WHERE EXISTS (SELECT 1 FROM moved)
                ON CONFLICT (DeploymentId, Address, Port, Generation) DO NOTHING
                RETURNING 1)
            SELECT count(*)::int FROM added;
            """),
        ("UpdateMembershipKey", $"""
            {MoveVersion},
            changed AS (
                UPDATE OrleansMembershipTable
                SET Status = @Status, SuspectTimes = @SuspectTimes, IAmAliveTime = @IAmAliveTime
                WHERE DeploymentId = @DeploymentId AND Address = @Address AND Port = @Port
                    AND Generation = @Generation AND EXISTS (SELECT 1 FROM moved)
                RETURNING 1)
            SELECT count(*)::int FROM changed;
            """),
        ("UpdateIAmAlivetimeKey", """
            UPDATE OrleansMembershipTable SET IAmAliveTime = @IAmAliveTime
            WHERE DeploymentId = @DeploymentId AND Address = @Address AND Port = @Port AND Generation = @Generation;
            """),
        ("MembershipReadRowKey", """
            SELECT v.DeploymentId, m.Address, m.Port, m.Generation, m.SiloName, m.HostName, m.Status, m.ProxyPort,
                m.SuspectTimes, m.StartTime, m.IAmAliveTime, v.Version
            FROM OrleansMembershipVersionTable v
            LEFT JOIN OrleansMembershipTable m ON m.DeploymentId = v.DeploymentId
                AND m.Address = @Address AND m.Port = @Port AND m.Generation = @Generation
            WHERE v.DeploymentId = @DeploymentId;
            """),
        ("MembershipReadAllKey", """
            SELECT v.DeploymentId, m.Address, m.Port, m.Generation, m.SiloName, m.HostName, m.Status, m.ProxyPort,
                m.SuspectTimes, m.StartTime, m.IAmAliveTime, v.Version
            FROM OrleansMembershipVersionTable v
            LEFT JOIN OrleansMembershipTable m ON m.DeploymentId = v.DeploymentId
            WHERE v.DeploymentId = @DeploymentId;
            """),
        ("DeleteMembershipTableEntriesKey", """
            DELETE FROM OrleansMembershipTable WHERE DeploymentId = @DeploymentId;
            DELETE FROM OrleansMembershipVersionTable WHERE DeploymentId = @DeploymentId;
            """),
        ("GatewaysQueryKey", """
            SELECT Address, ProxyPort, Generation FROM OrleansMembershipTable
            WHERE DeploymentId = @DeploymentId AND Status = @Status AND ProxyPort > 0;
            """),
        ("CleanupDefunctSiloEntriesKey", """
            DELETE FROM OrleansMembershipTable
            WHERE DeploymentId = @DeploymentId AND IAmAliveTime < @IAmAliveTime AND Status <> 3;
            """),
    ];

    /// <summary>
    /// Can run at every start: existing tables are kept and the statements are written again. A
    /// failure reaches the caller after the transaction is rolled back on disposal, so no half-made
    /// schema stays behind.
    /// </summary>
    public static void Ensure(string connectionString)
    {
        using var connection = new NpgsqlConnection(connectionString);
        connection.Open();
        using var transaction = connection.BeginTransaction();
        // Must come before the tables, because concurrent CREATE TABLE IF NOT EXISTS can still
        // collide in PostgreSQL. The lock belongs to the transaction and ends with it, so there is
        // no unlock call.
        Run(connection, $"SELECT pg_advisory_xact_lock({SchemaLock})");
        Run(connection, Tables);
        foreach (var (key, text) in Statements)
        {
            // Overwrites the text under an existing key, so an edited statement takes effect at
            // the next start; a key removed from Statements stays in the table.
            using var upsert = new NpgsqlCommand(
                "INSERT INTO OrleansQuery (QueryKey, QueryText) VALUES (@key, @text) ON CONFLICT (QueryKey) DO UPDATE SET QueryText = EXCLUDED.QueryText",
                connection);
            upsert.Parameters.AddWithValue("key", key);
            // Sent as a value, so the @ names inside the statement are stored as text and not
            // taken for parameters of this command.
            upsert.Parameters.AddWithValue("text", text);
            upsert.ExecuteNonQuery();
        }
        transaction.Commit();
    }

    /// <summary>
    /// Needs no transaction argument, since Npgsql runs a command in the transaction open on its
    /// connection. The sql may hold several statements separated by semicolons, as Tables does.
    /// </summary>
    private static void Run(NpgsqlConnection connection, string sql)
    {
        using var command = new NpgsqlCommand(sql, connection);
        command.ExecuteNonQuery();
    }
}
