using System.Diagnostics;
using System.Text.RegularExpressions;

namespace Tumbletail.EndToEnd.Tests;

/// <summary>A game process that keeps running while the test reads its log lines; killed on dispose.</summary>
internal sealed class RunningGame : IDisposable
{
    private readonly Process _process;
    private readonly List<string> _lines = [];
    private readonly object _gate = new();

    private RunningGame(Process process)
    {
        _process = process;
        process.OutputDataReceived += (_, e) => Add(e.Data);
        process.ErrorDataReceived += (_, e) => Add(e.Data);
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    public static RunningGame Start(IEnumerable<string> gameArgs, IReadOnlyDictionary<string, string> environment, bool window = false) =>
        new(Process.Start(GameProcess.StartInfo(gameArgs, window, environment: environment))!);

    public string Output
    {
        get
        {
            lock (_gate) return string.Join('\n', _lines);
        }
    }

    /// <summary>Waits for the first line from <paramref name="from"/> on that matches, and returns its match.</summary>
    public async Task<(Match Match, int Line)> WaitForLineAsync(string pattern, int from = 0, TimeSpan? timeout = null)
    {
        var regex = new Regex(pattern);
        var deadline = Stopwatch.StartNew();
        while (deadline.Elapsed < (timeout ?? GameProcess.DefaultTimeout))
        {
            lock (_gate)
                for (var i = from; i < _lines.Count; i++)
                    if (regex.Match(_lines[i]) is { Success: true } m) return (m, i);
            if (_process.HasExited) break;
            await Task.Delay(50);
        }
        throw new TimeoutException($"No line matching '{pattern}' (exited: {_process.HasExited}). Output:\n{Output}");
    }

    /// <summary>Asks the game to quit as a closing session does (SIGTERM); returns its exit code once it has ended.</summary>
    public async Task<int> TerminateAsync()
    {
        using (var kill = Process.Start("kill", ["-TERM", _process.Id.ToString()])) await kill.WaitForExitAsync();
        using var deadline = new CancellationTokenSource(GameProcess.DefaultTimeout);
        await _process.WaitForExitAsync(deadline.Token);
        return _process.ExitCode;
    }

    /// <summary>Ends the process at once, as a crash would.</summary>
    public void Kill()
    {
        if (!_process.HasExited) _process.Kill(entireProcessTree: true);
        _process.WaitForExit(30_000);
    }

    private void Add(string? line)
    {
        if (line == null) return;
        lock (_gate) _lines.Add(line);
    }

    public void Dispose()
    {
        Kill();
        _process.Dispose();
    }
}
