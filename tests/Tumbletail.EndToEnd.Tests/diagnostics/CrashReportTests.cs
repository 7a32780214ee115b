using SkiaSharp;

namespace Tumbletail.EndToEnd.Tests.Diagnostics;

/// <summary>
/// A game that dies of an exception leaves a crash report in the profile's folder, tells the player where it is, and
/// the next start mentions it once. The "Crash" development scene fails inside the engine's frame on purpose.
/// </summary>
public class CrashReportTests
{
    private static readonly string[] CrashRun = ["--headless", "--scene", "Crash", "--frames", "60"];

    [Fact]
    public async Task A_crash_writes_a_report_says_where_and_the_next_start_mentions_it_once()
    {
        var data = Directory.CreateTempSubdirectory("tumbletail-crash-");
        try
        {
            var environment = new Dictionary<string, string> { ["XDG_DATA_HOME"] = data.FullName };
            var crash = await GameProcess.RunAsync(CrashRun, window: false, environment: environment);
            Assert.True(crash.ExitCode == 3, $"exit {crash.ExitCode}\n{crash.Output}\n{crash.Errors}");

            var folder = Path.Combine(data.FullName, "tumbletail", "default", "crashes");
            var report = Assert.Single(Directory.GetFiles(folder, "crash-*.txt"));
            Assert.Contains($"A crash report was saved to {report}", crash.Errors);
            var text = File.ReadAllText(report);
            Assert.Contains("version: 0.1.0", text);
            Assert.Contains("command line: --headless --scene Crash --frames 60", text);
            Assert.Contains("The crash scene fails on purpose.", text);
            // The log lines before the crash are in it, such as the line of the start that went offline.
            var logPart = text[text.IndexOf("last log lines:", StringComparison.Ordinal)..];
            Assert.Contains("playing offline", logPart);

            var next = await GameProcess.RunAsync(["--headless", "--scene", "Level 1", "--frames", "3"], window: false, environment: environment);
            Assert.True(next.ExitCode == 0, $"exit {next.ExitCode}\n{next.Errors}");
            Assert.Contains($"The last run stopped because of an error; its crash report is {report}", next.Errors);

            var after = await GameProcess.RunAsync(["--headless", "--scene", "Level 1", "--frames", "3"], window: false, environment: environment);
            Assert.True(after.ExitCode == 0, $"exit {after.ExitCode}\n{after.Errors}");
            Assert.DoesNotContain("crash report", after.Output + after.Errors);
        }
        finally { data.Delete(recursive: true); }
    }

    [WindowFact]
    public async Task In_a_window_the_player_sees_a_plain_message_instead_of_a_vanished_window()
    {
        var data = Directory.CreateTempSubdirectory("tumbletail-crash-");
        try
        {
            var png = Path.Combine(data.FullName, "crash.png");
            var environment = new Dictionary<string, string> { ["XDG_DATA_HOME"] = data.FullName };
            var run = await GameProcess.RunAsync(["--scene", "Crash", "--frames", "60", "--screenshot", png], window: true, environment: environment);
            Assert.True(run.ExitCode == 3, $"exit {run.ExitCode}\n{run.Output}\n{run.Errors}");

            using var bitmap = SKBitmap.Decode(png);
            Assert.NotNull(bitmap);
            // The message screen: its dark background with rows of light text across the middle.
            Assert.Equal(new SKColor(43, 29, 14), bitmap.GetPixel(4, 4));
            var light = 0;
            for (var y = bitmap.Height / 3; y < bitmap.Height * 2 / 3; y++)
                for (var x = 0; x < bitmap.Width; x++)
                    if (bitmap.GetPixel(x, y) is { Red: > 200, Green: > 200 }) light++;
            Assert.True(light > 2000, $"only {light} text pixels on the crash screen");
        }
        finally { data.Delete(recursive: true); }
    }
}
