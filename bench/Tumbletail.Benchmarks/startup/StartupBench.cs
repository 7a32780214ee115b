using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Tumbletail.Benchmarks.Startup;

/// <summary>
/// `startup [--runs N] [--scene NAME]... [--headless-only|--window-only] [--game PATH]`: the time from starting the
/// game executable to the end of its first frame, per scene, in a window (on a virtual display of its own) and
/// headless. Each run has a fresh data folder; a window also starts its local server (on a port of its own), as a
/// player's first window does, while headless runs play offline. `--game` measures another build's Tumbletail.dll
/// (one that logs its first frame) for a comparison on the same machine at the same time. Reports the median and the
/// spread of the wall-clock times, and the game's own figure.
/// </summary>
internal static partial class StartupBench
{
    public const string Command = "startup";
    private static readonly string[] DefaultScenes = ["EngineShowcase", "Level 1"];

    public static async Task RunAsync(string[] args)
    {
        var runs = 5;
        var game = Path.Combine(AppContext.BaseDirectory, "Tumbletail.dll");
        var scenes = new List<string>();
        bool window = true, headless = true;
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--runs": runs = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--scene": scenes.Add(args[++i]); break;
                case "--headless-only": window = false; break;
                case "--window-only": headless = false; break;
                case "--game": game = Path.GetFullPath(args[++i]); break; // another build's Tumbletail.dll, to compare
                default: throw new ArgumentException($"Unknown option '{args[i]}'.");
            }
        }
        if (scenes.Count == 0) scenes.AddRange(DefaultScenes);
        using var display = window ? await VirtualDisplay.StartAsync() : null;
        Console.WriteLine($"Start-up to the first frame, {runs} runs each (ms): median [min – max], the game's own figure in brackets");
        foreach (var scene in scenes)
        {
            if (window) await MeasureAsync(game, scene, runs, display);
            if (headless) await MeasureAsync(game, scene, runs, null);
        }
    }

    private static async Task MeasureAsync(string game, string scene, int runs, VirtualDisplay? display)
    {
        var wall = new List<double>();
        var own = new List<double>();
        await RunOnceAsync(game, scene, display); // warms the disk cache and the runtime's files
        for (var i = 0; i < runs; i++)
        {
            var (w, o) = await RunOnceAsync(game, scene, display);
            wall.Add(w);
            own.Add(o);
        }
        wall.Sort();
        own.Sort();
        Console.WriteLine($"{scene,-16} {(display != null ? "window" : "headless"),-9} {wall[wall.Count / 2],6:0} [{wall[0]:0} – {wall[^1]:0}]  ({own[own.Count / 2]:0})");
    }

    private static async Task<(double Wall, double Own)> RunOnceAsync(string game, string scene, VirtualDisplay? display)
    {
        var data = Directory.CreateTempSubdirectory("tumbletail-startup-").FullName;
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        info.ArgumentList.Add(game);
        foreach (var a in new[] { "--scene", scene, "--frames", "1" }) info.ArgumentList.Add(a);
        // Headless plays offline, as headless runs do; a window starts its local server, on a port of its own.
        if (display == null) info.ArgumentList.Add("--headless");
        else
        {
            info.ArgumentList.Add("--local-port");
            info.ArgumentList.Add(Tumbletail.Boot.LocalServerPort.FreePort().ToString(CultureInfo.InvariantCulture));
            info.Environment["DISPLAY"] = display.Name;
        }
        info.Environment["XDG_DATA_HOME"] = data;
        var clock = Stopwatch.StartNew();
        using var process = Process.Start(info)!;
        var seen = new TaskCompletionSource<(double, double)>();
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data != null && FirstFrame().Match(e.Data) is { Success: true } m)
                seen.TrySetResult((clock.Elapsed.TotalMilliseconds, double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture)));
        };
        process.BeginOutputReadLine();
        var errors = process.StandardError.ReadToEndAsync();
        var result = await Task.WhenAny(seen.Task, process.WaitForExitAsync().ContinueWith(_ => (0.0, 0.0)));
        await process.WaitForExitAsync();
        try { Directory.Delete(data, recursive: true); } catch (IOException) { }
        if (!seen.Task.IsCompleted) throw new InvalidOperationException($"'{scene}' ended without a first frame: {await errors}");
        return seen.Task.Result;
    }


    [GeneratedRegex(@"First frame done (\d+) ms")]
    private static partial Regex FirstFrame();
}
