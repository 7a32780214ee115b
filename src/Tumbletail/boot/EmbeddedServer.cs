using System.Net.Http;
using Tumbletail.Engine.Diagnostics;
using Tumbletail.Hosting;

namespace Tumbletail.Boot;

/// <summary>
/// Finds the server for a game started without --server: a Tumbletail server already listening on the default local
/// port (a first game window, or a server started by hand) is shared, so a second window on the same machine is a
/// second player; otherwise the server is started inside this process with its data in the user's data folder.
/// If the default port is taken by something else, the embedded server takes a free port and says so.
/// </summary>
public sealed class EmbeddedServer : IAsyncDisposable
{
    public const string DefaultUrl = "http://127.0.0.1:5080";
    private const string Greeting = "Tumbletail server";

    private readonly IRunningGameServer? _server;

    private EmbeddedServer(GameServerEndpoint endpoint, IRunningGameServer? server)
    {
        Endpoint = endpoint;
        _server = server;
    }

    public GameServerEndpoint Endpoint { get; }

    public static async Task<EmbeddedServer> StartOrShareAsync(Log log, string dataFolder, string url = DefaultUrl)
    {
        if (await IsTumbletailServerAsync(url))
        {
            log.Info($"Using the Tumbletail server already running at {url}.");
            return new EmbeddedServer(new GameServerEndpoint(new Uri(url + "/"), GameServerKind.SharedLocal), null);
        }
        // The game has its own log; only the server's warnings belong on the player's console.
        var settings = new Dictionary<string, string?> { ["DataFolder"] = dataFolder, ["Logging:LogLevel:Default"] = "Warning" };
        var host = GameServerHosts.Find();
        IRunningGameServer server;
        try
        {
            server = await host.StartAsync(url, settings);
        }
        catch (IOException e)
        {
            log.Warning($"{url} is taken by another program ({e.Message}); the local server uses a free port instead, so other windows will not find it.");
            server = await host.StartAsync("http://127.0.0.1:0", settings);
        }
        log.Info($"Local server started at {server.BaseUrl} (data in {dataFolder}).");
        return new EmbeddedServer(new GameServerEndpoint(new Uri(server.BaseUrl + "/"), GameServerKind.Embedded), server);
    }

    private static async Task<bool> IsTumbletailServerAsync(string url)
    {
        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(1) };
        try
        {
            return (await http.GetStringAsync(url + "/")).StartsWith(Greeting, StringComparison.Ordinal);
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException)
        {
            return false;
        }
    }

    public async ValueTask DisposeAsync()
    {
        if (_server != null) await _server.DisposeAsync();
    }
}
