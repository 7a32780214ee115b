using Tumbletail.Server;

namespace Tumbletail.Benchmarks.Flood;

/// <summary>
/// The server under the flood probe, in a process of its own so its memory is its own, with the shipped limits (only
/// the chat's call rate is raised, which changes how fast the flood comes, not what it may keep). It prints its address,
/// answers "gc" on standard input with a full collection, and runs until its input closes.
/// </summary>
internal static class FloodServer
{
    public const string Command = "flood-server";
    public const string AddressLine = "listening ";
    public const string CollectedLine = "collected";

    public static async Task RunAsync()
    {
        var dataFolder = Directory.CreateTempSubdirectory("tumbletail-flood-").FullName;
        var settings = new Dictionary<string, string?>
        {
            ["DataFolder"] = dataFolder,
            ["Chat:MessagesPerSecond"] = "100000",
            ["Chat:MessageBurst"] = "100000",
            ["Logging:LogLevel:Default"] = "Warning",
        };
        await using (var server = await TumbletailServer.StartAsync("http://127.0.0.1:0", settings))
        {
            Console.WriteLine(AddressLine + server.BaseUrl);
            while (await Console.In.ReadLineAsync() is { } line)
            {
                if (line != "gc") continue;
                GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
                GC.WaitForPendingFinalizers();
                Console.WriteLine(CollectedLine);
            }
        }
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        Directory.Delete(dataFolder, recursive: true);
    }
}
