using System.Net.Http;
using Tumbletail.Engine.Diagnostics;
using Tumbletail.Hosting;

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
    private volatile IRunningGameServer? _server;

    private EmbeddedServer(string url, string dataFolder, GameServerKind kind)
    {
        Url = url;
        _dataFolder = dataFolder;
        Endpoint = new GameServerEndpoint(new Uri(url + "/"), kind);
    }

    /// <summary>The local address the windows of this machine share.</summary>
    public string Url { get; }

    public GameServerEndpoint Endpoint { get; private set; }

    /// <summary>True while this process runs the server.</summary>
    public bool IsHosting => _server != null;

    /// <summary>
    /// Decides at once where the server is (so the window can open and the first scene load meanwhile) and starts it
    /// in the background when this window is the first: the endpoint's <see cref="GameServerEndpoint.Ready"/> completes
    /// once it answers. A window that starts at the same moment as another and loses the port shares the other's.
    /// </summary>
    public static EmbeddedServer StartOrShare(Log log, string dataFolder, int port)
    {
        var url = LocalServerPort.Url(port);
        if (IsTumbletailServerAsync(url).GetAwaiter().GetResult())
        {
            log.Info($"Using the Tumbletail server already running at {url}.");
            return new EmbeddedServer(url, dataFolder, GameServerKind.SharedLocal);
        }
        var listenAt = url;
        if (!IsPortFree(port))
        {
            listenAt = LocalServerPort.Url(LocalServerPort.FreePort());
            log.Warning($"{url} is taken by another program; the local server uses {listenAt} instead, so other windows will not find it.");
        }
        var embedded = new EmbeddedServer(url, dataFolder, GameServerKind.Embedded);
        embedded.Endpoint = new GameServerEndpoint(new Uri(listenAt + "/"), GameServerKind.Embedded)
        {
            // Building the server takes a good half second of its own before it first waits: all of it off this thread.
            Ready = Task.Run(() => embedded.StartInBackgroundAsync(listenAt, log)),
        };
        return embedded;
    }

    /// <summary><see cref="StartOrShare"/>, returning once the server answers.</summary>
    public static async Task<EmbeddedServer> StartOrShareAsync(Log log, string dataFolder, int port)
    {
        var server = StartOrShare(log, dataFolder, port);
        await server.Endpoint.Ready;
        return server;
    }

    private async Task StartInBackgroundAsync(string url, Log log)
    {
        try
        {
            _server = await StartAsync(url, _dataFolder).ConfigureAwait(false);
            log.Info($"Local server started at {_server.BaseUrl} (data in {_dataFolder}).");
        }
        catch (IOException)
        {
            if (!await IsTumbletailServerAsync(url).ConfigureAwait(false)) throw;
            log.Info($"Another window started the local server at {url} at the same moment; this one uses it.");
            Endpoint = Endpoint with { Kind = GameServerKind.SharedLocal };
        }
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

    private static bool IsPortFree(int port)
    {
        try
        {
            var probe = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, port);
            probe.Start();
            probe.Stop();
            return true;
        }
        catch (System.Net.Sockets.SocketException)
        {
            return false;
        }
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

    private static Task<IRunningGameServer> StartAsync(string url, string dataFolder)
    {
        // The game has its own log; only the server's warnings belong on the player's console.
        var settings = new Dictionary<string, string?> { ["DataFolder"] = dataFolder, ["Logging:LogLevel:Default"] = "Warning" };
        return GameServerHosts.Find().StartAsync(url, settings);
    }

    public async ValueTask DisposeAsync()
    {
        // A start still under way would otherwise leave a server running behind the closed game.
        try
        {
            await Endpoint.Ready.ConfigureAwait(false);
        }
        catch (Exception e) when (e is IOException or InvalidOperationException)
        {
            // it never came up: nothing to stop
        }
        if (_server != null) await _server.DisposeAsync();
        _server = null;
    }
}
