using Tumbletail.Server;

namespace Tumbletail.Benchmarks.Chat;

/// <summary>
/// The server under load, in a process of its own so that its processor time can be told apart from the
/// clients'. It prints its address and runs until its standard input closes.
/// </summary>
internal static class ChatBenchServer
{
    public const string Command = "chat-load-server";
    public const string AddressLine = "listening ";

    public static async Task RunAsync()
    {
        var dataFolder = Directory.CreateTempSubdirectory("tumbletail-chat-bench-").FullName;
        var settings = new Dictionary<string, string?>
        {
            ["DataFolder"] = dataFolder,
            ["Chat:MessagesPerSecond"] = "100000",
            ["Chat:MessageBurst"] = "100000",
            ["Logging:LogLevel:Default"] = "Warning",
            // The load's users are all new accounts from this one address.
            ["Limits:AccountBurst"] = "1000000",
        };
        await using (var server = await TumbletailServer.StartAsync("http://127.0.0.1:0", settings))
        {
            Console.WriteLine(AddressLine + server.BaseUrl);
            while (await Console.In.ReadLineAsync() != null) { }
        }
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        Directory.Delete(dataFolder, recursive: true);
    }
}
