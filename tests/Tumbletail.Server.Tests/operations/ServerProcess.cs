using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace Tumbletail.Server.Tests.Operations;

/// <summary>
/// The server executable in a process of its own, as operators run it, on a free loopback port with a throw-away
/// data folder: what it reports about itself (metrics) is then its own alone. Dispose to stop it.
/// </summary>
public sealed class ServerProcess : IAsyncDisposable
{
    private readonly Process _process;
    private readonly string _dataFolder;

    private ServerProcess(Process process, string baseUrl, string dataFolder)
    {
        _process = process;
        BaseUrl = baseUrl;
        _dataFolder = dataFolder;
    }

    public string BaseUrl { get; }

    /// <summary>Starts the server with the given extra command-line settings (name, value, name, value, …).</summary>
    public static async Task<ServerProcess> StartAsync(params string[] settings)
    {
        var folder = Directory.CreateTempSubdirectory("tumbletail-server-process-").FullName;
        var baseUrl = $"http://127.0.0.1:{FreePort()}";
        var beside = Path.GetDirectoryName(typeof(ServerProcess).Assembly.Location)!;
        var start = new ProcessStartInfo(Path.Combine(beside, "Tumbletail.Server")) { WorkingDirectory = beside, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var argument in (string[])["--urls", baseUrl, "--DataFolder", folder, "--Logging:LogLevel:Default", "Warning", .. settings]) start.ArgumentList.Add(argument);
        var process = Process.Start(start)!;
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(10) };
        for (var deadline = DateTime.UtcNow.AddSeconds(60); ; await Task.Delay(50))
        {
            if (process.HasExited) throw new InvalidOperationException($"the server ended with code {process.ExitCode}");
            try
            {
                if ((await http.GetAsync(baseUrl + "/health/live")).IsSuccessStatusCode) break;
            }
            catch (HttpRequestException) when (DateTime.UtcNow < deadline)
            {
                // Not listening yet.
            }
        }
        return new ServerProcess(process, baseUrl, folder);
    }

    /// <summary>Ends the process at once, as a crash or kill -9 would: nothing of it gets to say goodbye.</summary>
    public void Kill() => _process.Kill(entireProcessTree: true);

    public async ValueTask DisposeAsync()
    {
        if (!_process.HasExited) _process.Kill(entireProcessTree: true);
        await _process.WaitForExitAsync();
        _process.Dispose();
        try
        {
            Directory.Delete(_dataFolder, recursive: true);
        }
        catch (IOException)
        {
            // Left for the system's temporary-file cleaning.
        }
    }

    private static int FreePort()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }
}
