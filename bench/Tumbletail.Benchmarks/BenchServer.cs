using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace Tumbletail.Benchmarks;

/// <summary>
/// The real server executable, as operators run it (its own process, server GC), on a free loopback port with a
/// throw-away data folder. Its processor time is the server's alone. Dispose to stop it.
/// </summary>
internal sealed class BenchServer : IDisposable
{
    private readonly string _dataFolder;

    private BenchServer(Process process, string baseUrl, string dataFolder)
    {
        Process = process;
        BaseUrl = baseUrl;
        _dataFolder = dataFolder;
    }

    public Process Process { get; }
    public string BaseUrl { get; }

    /// <summary>Starts the server with settings given as "--Name value" pairs and waits until it answers.</summary>
    public static async Task<BenchServer> StartAsync(params string[] settings)
    {
        var folder = Directory.CreateTempSubdirectory("tumbletail-bench-").FullName;
        var baseUrl = $"http://127.0.0.1:{FreePort()}";
        var beside = Path.GetDirectoryName(typeof(BenchServer).Assembly.Location)!;
        var apphost = Path.Combine(beside, OperatingSystem.IsWindows() ? "Tumbletail.Server.exe" : "Tumbletail.Server");
        var start = File.Exists(apphost) ? new ProcessStartInfo(apphost) : new ProcessStartInfo("dotnet") { ArgumentList = { Path.Combine(beside, "Tumbletail.Server.dll") } };
        start.WorkingDirectory = beside;
        start.RedirectStandardOutput = true;
        start.RedirectStandardError = true;
        // The loads' users are all new accounts from this one address.
        foreach (var argument in (string[])["--urls", baseUrl, "--DataFolder", folder, "--Logging:LogLevel:Default", "Warning", "--Limits:AccountBurst", "1000000", .. settings])
            start.ArgumentList.Add(argument);
        var process = Process.Start(start)!;
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, e) => { if (e.Data != null) Console.Error.WriteLine("server: " + e.Data); };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(5) };
        for (var deadline = DateTime.UtcNow.AddSeconds(60); ; await Task.Delay(100))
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
        return new BenchServer(process, baseUrl, folder);
    }

    public TimeSpan ProcessorTime
    {
        get
        {
            Process.Refresh();
            return Process.TotalProcessorTime;
        }
    }

    /// <summary>The sum of a Prometheus metric's samples on the server's /metrics, or NaN when it has none.</summary>
    public async Task<double> MetricAsync(string name)
    {
        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(10) };
        var lines = (await http.GetStringAsync(BaseUrl + "/metrics")).Split('\n')
            .Where(l => l.StartsWith(name + "{", StringComparison.Ordinal) || l.StartsWith(name + " ", StringComparison.Ordinal)).ToList();
        return lines.Count == 0 ? double.NaN : lines.Sum(l => double.Parse(l[(l.LastIndexOf(' ') + 1)..], System.Globalization.CultureInfo.InvariantCulture));
    }

    public void Dispose()
    {
        if (!Process.HasExited)
        {
            Process.Kill(entireProcessTree: true);
            Process.WaitForExit();
        }
        Process.Dispose();
        try
        {
            Directory.Delete(_dataFolder, recursive: true);
        }
        catch (IOException)
        {
            // Left for the system's temporary-file cleaning.
        }
    }

    public static int FreePort()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }
}
