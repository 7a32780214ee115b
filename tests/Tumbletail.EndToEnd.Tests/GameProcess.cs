using System.Diagnostics;

namespace Tumbletail.EndToEnd.Tests;

/// <summary>Runs the real game executable (built next to the tests) as a child process, optionally on a virtual display.</summary>
internal static class GameProcess
{
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(90);

    public sealed record Result(int ExitCode, string Output, string Errors);

    public static string GameAssembly => Path.Combine(AppContext.BaseDirectory, "Tumbletail.dll");

    /// <summary>True when a window can be opened: a display is set, or xvfb-run can provide one.</summary>
    public static bool CanOpenWindow => HasDisplay || XvfbRun != null;

    private static bool HasDisplay => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    private static string? XvfbRun => FindOnPath("xvfb-run");

    /// <param name="executable">A published game executable to run instead of the built assembly through dotnet.</param>
    public static async Task<Result> RunAsync(IEnumerable<string> gameArgs, bool window, TimeSpan? timeout = null, IEnumerable<string>? unsetVariables = null,
        IReadOnlyDictionary<string, string>? environment = null, string? executable = null)
    {
        var info = StartInfo(gameArgs, window, unsetVariables, environment, executable);
        // A run must never write accounts, preferences or logs into the real user's data folder.
        string? ownData = null;
        if (environment?.ContainsKey("XDG_DATA_HOME") != true)
        {
            ownData = Path.Combine(Path.GetTempPath(), "tumbletail-e2e-" + Guid.NewGuid().ToString("N"));
            info.Environment["XDG_DATA_HOME"] = ownData;
        }
        try
        {
            return await RunProcessAsync(info, timeout);
        }
        finally
        {
            if (ownData != null) try { Directory.Delete(ownData, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    /// <summary>
    /// How the game is started: through dotnet (or as the published <paramref name="executable"/>), under xvfb-run
    /// when a window is wanted and there is no display.
    /// </summary>
    internal static ProcessStartInfo StartInfo(IEnumerable<string> gameArgs, bool window, IEnumerable<string>? unsetVariables = null,
        IReadOnlyDictionary<string, string>? environment = null, string? executable = null)
    {
        var launcher = executable ?? Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? FindOnPath("dotnet") ?? "dotnet";
        var info = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (window && !HasDisplay)
        {
            info.FileName = XvfbRun ?? throw new InvalidOperationException("No display and no xvfb-run.");
            foreach (var a in new[] { "-a", "-s", "-screen 0 1280x720x24", launcher }) info.ArgumentList.Add(a);
        }
        else info.FileName = launcher;
        if (executable == null) info.ArgumentList.Add(GameAssembly);
        foreach (var a in gameArgs) info.ArgumentList.Add(a);
        info.WorkingDirectory = executable == null ? AppContext.BaseDirectory : Path.GetDirectoryName(executable)!;
        foreach (var name in unsetVariables ?? []) info.Environment.Remove(name);
        foreach (var (name, value) in environment ?? new Dictionary<string, string>()) info.Environment[name] = value;
        return info;
    }

    /// <summary>
    /// Starts a headless game the test watches while it runs; the caller ends it (Kill) and owns the data folder.
    /// Output is gathered into <paramref name="output"/>.
    /// </summary>
    public static Process StartHeadless(IEnumerable<string> gameArgs, IReadOnlyDictionary<string, string> environment, System.Text.StringBuilder output)
    {
        var info = StartInfo(gameArgs, window: false, environment: environment);
        var process = new Process { StartInfo = info };
        process.OutputDataReceived += (_, e) => { lock (output) output.AppendLine(e.Data); };
        process.ErrorDataReceived += (_, e) => { lock (output) output.AppendLine(e.Data); };
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return process;
    }

    private static async Task<Result> RunProcessAsync(ProcessStartInfo info, TimeSpan? timeout)
    {
        using var process = Process.Start(info)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        using var cts = new CancellationTokenSource(timeout ?? DefaultTimeout);
        try
        {
            await process.WaitForExitAsync(cts.Token);
        }
        catch (OperationCanceledException)
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"The game did not exit within {(timeout ?? DefaultTimeout).TotalSeconds} s.\n{await errors}");
        }
        return new Result(process.ExitCode, await output, await errors);
    }

    private static string? FindOnPath(string tool)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = Path.Combine(dir, tool);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }
}
