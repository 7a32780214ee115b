/*
 * Covers the log from the engine down to its sinks: file lines and their level marks, rolling over
 * by run and by size, writing from several threads, and console output. Most file tests go through
 * an engine whose profile folder lies in a temporary data folder, while the rest build a Log or a
 * sink by hand. The last tests check that a sink that throws or a folder that cannot be created
 * stops neither the caller nor the engine.
 */
using Tumbletail.Engine.Core;
using Tumbletail.Engine.Diagnostics;
using Tumbletail.Engine.Storage;
using Tumbletail.Engine.Tests.Fixtures;

namespace Tumbletail.Engine.Tests.Diagnostics;

public sealed class LogTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class per test and disposes it afterwards, so no test sees
    /// another's files.
    /// </summary>
    private readonly TempFolder _data = new();

    public void Dispose() => _data.Dispose();

    /// <summary>
    /// Repeated calls within a test share the folder and profile, so each one counts as a new run
    /// over the same log files.
    /// </summary>
    private GameEngine EngineLoggingToFile() =>
        new(new EngineOptions { DataFolder = _data.Path, Profile = "p1", LogToFile = true, LogToConsole = false });

    [Fact]
    public void The_three_levels_reach_the_profiles_log_file_marked_by_level()
    {
        var engine = EngineLoggingToFile();
        engine.Log.Info("hello");
        engine.Log.Warning("careful");
        engine.Log.Error("broken 需6奖牌");
        engine.Shutdown();

        var lines = File.ReadAllLines(Path.Combine(_data.Path, "p1", "logs", DataFolders.LogFileName));
        Assert.Equal(3, lines.Length);
        Assert.EndsWith("[log] hello", lines[0]);
        Assert.EndsWith("[warning] careful", lines[1]);
        Assert.EndsWith("[error] broken 需6奖牌", lines[2]);
        Assert.All(lines, l => Assert.Matches(@"^\d{4}-\d\d-\d\dT\d\d:\d\d:\d\d\.\d{3}Z ", l));
    }

    [Fact]
    public void Each_run_starts_a_fresh_file_and_keeps_only_the_previous_one()
    {
        // Three runs are the fewest that show a file being dropped: run 3 is current, run 2 is
        // previous and run 1 must be gone.
        for (var run = 1; run <= 3; run++)
        {
            var engine = EngineLoggingToFile();
            engine.Log.Info($"run {run}");
            engine.Shutdown();
        }

        var logs = Path.Combine(_data.Path, "p1", "logs");
        Assert.Equal(2, Directory.GetFiles(logs).Length);
        Assert.EndsWith("run 3", File.ReadAllText(Path.Combine(logs, "tumbletail.log")).Trim());
        Assert.EndsWith("run 2", File.ReadAllText(Path.Combine(logs, "tumbletail.previous.log")).Trim());
    }

    [Fact]
    public void A_run_that_outgrows_the_size_limit_rolls_over_instead_of_growing()
    {
        var path = Path.Combine(_data.Path, "big.log");
        using var sink = FileLogSink.Open(path, maxBytes: 4096);
        var line = new string('x', 100);
        // Each message has 104 characters, so 200 of them come to at least 20,800 bytes, over five
        // times the limit. The file has to roll over several times, and neither remaining file may
        // exceed 4096.
        for (var i = 0; i < 200; i++) sink.Write(LogLevel.Log, $"{i:D3} {line}");

        Assert.InRange(new FileInfo(path).Length, 1, 4096);
        Assert.InRange(new FileInfo(sink.PreviousFilePath).Length, 1, 4096);
        // The newest line must be in the current file and readable while the sink is still open.
        Assert.Contains("199 ", File.ReadAllText(path));
    }

    [Fact]
    public void Lines_written_from_several_threads_arrive_whole()
    {
        var path = Path.Combine(_data.Path, "threads.log");
        var log = new Log();
        log.AddSink(FileLogSink.Open(path));
        const int Threads = 8, PerThread = 200;
        var payload = new string('y', 300);

        // Eight workers share one log and one file. Lines that got mixed or lost would break the
        // count of 8 * 200 = 1600 or the pattern, where a single digit is enough for workers 0 to
        // 7.
        Parallel.For(0, Threads, new ParallelOptions { MaxDegreeOfParallelism = Threads }, t =>
        {
            for (var i = 0; i < PerThread; i++) log.Warning($"t{t} {payload} end");
        });
        log.Dispose();

        var lines = File.ReadAllLines(path);
        Assert.Equal(Threads * PerThread, lines.Length);
        Assert.All(lines, l => Assert.Matches($@"\[warning\] t\d {payload} end$", l));
    }

    [Fact]
    public void Headless_engines_write_no_log_file_unless_asked()
    {
        var engine = new GameEngine(new EngineOptions { DataFolder = _data.Path, LogToConsole = false });
        engine.Log.Error("only in memory");
        engine.Shutdown();
        // The check includes folders, so not even an empty profile or logs folder may be created.
        Assert.Empty(Directory.GetFileSystemEntries(_data.Path));
    }

    [Fact]
    public void The_console_gets_plain_lines_on_output_and_warnings_and_errors_on_error()
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        var log = new Log();
        log.AddSink(new ConsoleLogSink(output, errors));
        log.Info("fine");
        log.Warning("hmm");
        log.Error("bad");

        Assert.Equal("[log] fine", output.ToString().Trim());
        // Trim removes the last line break, which would otherwise give Split an empty third
        // element.
        Assert.Equal(["[warning] hmm", "[error] bad"], errors.ToString().Trim().Split(Environment.NewLine));
    }

    private sealed class BrokenSink : ILogSink
    {
        public void Write(LogLevel level, string message) => throw new IOException("disk full");
    }

    [Fact]
    public void A_failing_sink_does_not_stop_the_others_or_the_caller()
    {
        var log = new Log();
        var output = new StringWriter();
        // Added ahead of the working sink, so an exception that ended the loop over the sinks
        // would keep the message from the console.
        log.AddSink(new BrokenSink());
        log.AddSink(new ConsoleLogSink(output, output));
        log.Error("still here");
        Assert.Contains("still here", output.ToString());
    }

    [Fact]
    public void An_unwritable_log_folder_leaves_the_engine_running_with_a_warning()
    {
        // A file now has the name of the profile folder, so the logs folder below it cannot be
        // created.
        var blocker = Path.Combine(_data.Path, "p1");
        File.WriteAllText(blocker, "a file where the profile folder should be");

        var engine = EngineLoggingToFile(); // must not throw
        var lines = new List<string>();
        // Subscribed after the engine is built, so messages from its construction are not in the
        // list. The two frames must add none, which leaves just "after".
        engine.Log.Written += (_, message) => lines.Add(message);
        engine.RunFrames(2);
        engine.Log.Warning("after");

        Assert.Equal(["after"], lines);
        // The file in the way must not have been deleted to make room for the folder.
        Assert.True(File.Exists(blocker));
    }
}
