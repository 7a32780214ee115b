using System.Net.Http;
using Tumbletail.Engine.Diagnostics;
using Tumbletail.Server;

namespace Tumbletail.Boot;

/// <summary>
/// Finds the server for a game started without --server: a Tumbletail server already listening on the local port (a
/// first game window, or a server started by hand) is shared, so a second window on the same machine is a second
/// player; otherwise the server is started inside this process with its data in the user's data folder.
/// If the local port is taken by something else, the embedded server takes a free port and says so.
/// A window that shares another's server takes it over when that one goes (<see cref="TakeOverAsync"/>): the same
/// port and the same data folder, so every account and record stays where it was.
/// </summary>
public sealed class EmbeddedServer : IAsyncDisposable
{
    private const string Greeting = "Tumbletail server";

    private readonly string _dataFolder;
    private RunningServer? _server;

    private EmbeddedServer(string url, string dataFolder, RunningServer? server, GameServerKind kind)
    {
        Url = url;
        _dataFolder = dataFolder;
        _server = server;
        Endpoint = new GameServerEndpoint(new Uri((server?.BaseUrl ?? url) + "/"), kind);
    }

    /// <summary>The local address the windows of this machine share.</summary>
    public string Url { get; }

    public GameServerEndpoint Endpoint { get; private set; }

    /// <summary>True while this process runs the server.</summary>
    public bool IsHosting => _server != null;

    public static async Task<EmbeddedServer> StartOrShareAsync(Log log, string dataFolder, int port)
    {
        var url = LocalServerPort.Url(port);
        if (await IsTumbletailServerAsync(url))
        {
            log.Info($"Using the Tumbletail server already running at {url}.");
            return new EmbeddedServer(url, dataFolder, null, GameServerKind.SharedLocal);
        }
        RunningServer server;
        try
        {
            server = await StartAsync(url, dataFolder);
        }
        catch (IOException e)
        {
            log.Warning($"{url} is taken by another program ({e.Message}); the local server uses a free port instead, so other windows will not find it.");
            server = await StartAsync("http://127.0.0.1:0", dataFolder);
        }
        log.Info($"Local server started at {server.BaseUrl} (data in {dataFolder}).");
        return new EmbeddedServer(url, dataFolder, server, GameServerKind.Embedded);
    }

    /// <summary>
    /// Starts the server here on the shared port, once the window that ran it has gone. False when the port is not
    /// free (another window was quicker, or something else took it): that window's server is then the one to use.
    /// </summary>
    public async Task<bool> TakeOverAsync()
    {
        if (_server != null) return true;
        try
        {
            _server = await StartAsync(Url, _dataFolder);
        }
        catch (IOException)
        {
            return false;
        }
        Endpoint = Endpoint with { Kind = GameServerKind.Embedded };
        return true;
    }

    /// <summary>True when a Tumbletail server answers at <paramref name="url"/> within a second.</summary>
    public static async Task<bool> IsTumbletailServerAsync(string url)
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

    private static Task<RunningServer> StartAsync(string url, string dataFolder)
    {
        // The game has its own log; only the server's warnings belong on the player's console.
        var settings = new Dictionary<string, string?> { ["DataFolder"] = dataFolder, ["Logging:LogLevel:Default"] = "Warning" };
        return TumbletailServer.StartAsync(url, settings);
    }

    public async ValueTask DisposeAsync()
    {
        if (_server != null) await _server.DisposeAsync();
        _server = null;
    }
}
