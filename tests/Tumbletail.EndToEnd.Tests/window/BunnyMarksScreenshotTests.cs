using SkiaSharp;

namespace Tumbletail.EndToEnd.Tests.Window;

/// <summary>The four bunnies in a real window, each with its shape mark drawn on its belly.</summary>
public class BunnyMarksScreenshotTests
{
    [WindowFact]
    public async Task Each_of_the_four_bunnies_shows_a_dark_shape_on_its_belly()
    {
        var folder = Directory.CreateTempSubdirectory("tumbletail-marks-");
        try
        {
            var png = Path.Combine(folder.FullName, "bunnies.png");
            var run = await GameProcess.RunAsync(["--scene", "Bunny Playground", "--frames", "120", "--screenshot", png, "--seed", "1"], window: true);
            Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Output}\n{run.Errors}");
            var keep = Environment.GetEnvironmentVariable("TUMBLETAIL_KEEP_SHOTS");
            if (!string.IsNullOrEmpty(keep)) File.Copy(png, Path.Combine(keep, "bunny-marks.png"), overwrite: true);
            using var bitmap = SKBitmap.Decode(png);

            // The bellies of the yellow, red, blue and purple bunnies, left to right, standing on the lawn.
            var marks = new[] { 250, 405, 560, 713 }.Select(x => Pixels.Count(bitmap, new SKRectI(x - 22, 440, x + 22, 490), IsMark)).ToArray();
            Assert.All(marks, n => Assert.True(n > 60, $"a belly without its mark: {string.Join(", ", marks)} mark pixels"));
            // The ring is hollow and the square solid, so their marks cover different amounts of the belly.
            Assert.True(marks[2] > marks[0] * 1.1, $"the square ({marks[2]}) does not cover more than the ring ({marks[0]})");
        }
        finally { folder.Delete(recursive: true); }
    }

    /// <summary>The marks' dark brown over a light belly (and not the outline's near-black).</summary>
    private static bool IsMark(SKColor c) => c.Red is > 70 and < 140 && c.Green is > 50 and < 115 && c.Blue is > 35 and < 100 && c.Red > c.Blue + 15;
}
