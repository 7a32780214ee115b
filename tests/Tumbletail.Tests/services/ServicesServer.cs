using Tumbletail.Boot;
using Tumbletail.Server;
using Tumbletail.Server.Analytics;

namespace Tumbletail.Tests.GameServices;

/// <summary>A real game server on a loopback port with its own data folder and, when given, its own remote values.</summary>
internal sealed class ServicesServer : IAsyncDisposable
{
    private readonly string _folder;
    private readonly RunningServer _server;

    private ServicesServer(string folder, RunningServer server)
    {
        _folder = folder;
        _server = server;
    }

    /// <param name="remoteConfigJson">The remote values file ({"values":…,"experiments":…}); the shipped one when null.</param>
    public static async Task<ServicesServer> StartAsync(string? remoteConfigJson = null)
    {
        var folder = Directory.CreateTempSubdirectory("tumbletail-services-").FullName;
        var settings = new Dictionary<string, string?> { ["DataFolder"] = Path.Combine(folder, "server") };
        if (remoteConfigJson != null)
        {
            var file = Path.Combine(folder, "remote-config.json");
            await File.WriteAllTextAsync(file, remoteConfigJson);
            settings["RemoteConfig:File"] = file;
        }
        return new ServicesServer(folder, await TumbletailServer.StartAsync("http://127.0.0.1:0", settings));
    }

    public string BaseUrl => _server.BaseUrl;

    public GameServerEndpoint Endpoint => new(new Uri(BaseUrl + "/"), GameServerKind.Remote);

    public string? RemoteConfigFile => Path.Combine(_folder, "remote-config.json") is var f && File.Exists(f) ? f : null;

    public AnalyticsStore Analytics => (AnalyticsStore)_server.Services.GetService(typeof(AnalyticsStore))!;

    /// <summary>An address on loopback where nothing listens: a game with no network to reach.</summary>
    public static GameServerEndpoint Unreachable => new(new Uri("http://127.0.0.1:9/"), GameServerKind.Remote);

    public async ValueTask DisposeAsync()
    {
        await _server.DisposeAsync();
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        try { Directory.Delete(_folder, recursive: true); }
        catch (IOException) { /* left to the system's temporary-file cleaning */ }
    }
}
