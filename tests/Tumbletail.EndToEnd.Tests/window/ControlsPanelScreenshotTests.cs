using System.Text.Json.Nodes;
using SkiaSharp;

namespace Tumbletail.EndToEnd.Tests.Window;

/// <summary>The controls panel in a real window, with a profile whose grab shares push off's key: the clash is drawn in red.</summary>
public class ControlsPanelScreenshotTests
{
    [WindowFact]
    public async Task The_controls_panel_draws_the_bindings_and_marks_a_clash_in_red()
    {
        var data = Directory.CreateTempSubdirectory("tumbletail-controls-shot-");
        try
        {
            var profile = Path.Combine(data.FullName, "tumbletail", "default");
            Directory.CreateDirectory(profile);
            var bindings = new JsonObject { ["Keys"] = new JsonObject { ["Grab"] = "Space" } }.ToJsonString();
            File.WriteAllText(Path.Combine(profile, "preferences.json"), new JsonObject { ["controls/bindings"] = new JsonObject { ["string"] = bindings } }.ToJsonString());
            var png = Path.Combine(data.FullName, "controls.png");
            var keep = Environment.GetEnvironmentVariable("TUMBLETAIL_KEEP_SHOTS");
            var run = await GameProcess.RunAsync(["--scene", "ControlsShowcase", "--frames", "90", "--screenshot", png], window: true,
                environment: new Dictionary<string, string> { ["XDG_DATA_HOME"] = data.FullName });
            Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Output}\n{run.Errors}");
            if (!string.IsNullOrEmpty(keep)) File.Copy(png, Path.Combine(keep, "controls-panel.png"), overwrite: true);

            using var bitmap = SKBitmap.Decode(png);
            // The two clashing key buttons (push off and grab, the third and fourth rows) are red; turn left's is blue.
            var red = Count(bitmap, new SKRectI(400, 0, 880, 720), c => c.Red > 200 && c.Green is > 70 and < 120 && c.Blue is > 90 and < 140);
            Assert.True(red > 4000, $"only {red} clash-red pixels");
            var blue = Count(bitmap, new SKRectI(400, 0, 880, 720), c => c.Red < 110 && c.Green is > 160 and < 200 && c.Blue > 210);
            Assert.True(blue > 20000, $"only {blue} button-blue pixels");
        }
        finally { data.Delete(recursive: true); }
    }

    private static int Count(SKBitmap bitmap, SKRectI area, Func<SKColor, bool> match) => Pixels.Count(bitmap, area, match);
}
