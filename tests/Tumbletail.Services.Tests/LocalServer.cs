/*
 * Runs a real server inside the test process and ties its data folder to the lifetime of one
 * object. StartAsync builds the settings and starts the server before the private constructor is
 * called, so an instance holds a started server.
 */
using Tumbletail.Server;

namespace Tumbletail.Services.Tests;

/// <summary>A real server on a free loopback port with its own data folder, removed afterwards.</summary>
public sealed class LocalServer : IAsyncDisposable
{
    private LocalServer(RunningServer server, string dataFolder)
    {
        Server = server;
        DataFolder = dataFolder;
    }

    public RunningServer Server { get; }
    public string DataFolder { get; }
    public string BaseUrl => Server.BaseUrl;

    public static async Task<LocalServer> StartAsync(IDictionary<string, string?>? settings = null)
    {
        var folder = Path.Combine(Path.GetTempPath(), "tumbletail-test-" + Guid.NewGuid().ToString("N"));
        var all = new Dictionary<string, string?> { ["DataFolder"] = folder };
        if (settings != null) foreach (var (k, v) in settings) all[k] = v;
        // Port 0 lets the system pick a free port, so the address is known only from BaseUrl after
        // the start.
        return new LocalServer(await TumbletailServer.StartAsync("http://127.0.0.1:0", all), folder);
    }

    public async ValueTask DisposeAsync()
    {
        await Server.DisposeAsync();
        // The server is stopped first, as it may hold files open. IOException also covers a folder
        // that was never created.
        try { Directory.Delete(DataFolder, recursive: true); } catch (IOException) { }
    }
}
