/*
 * Runs the game through GameProcess.RunAsync and judges it from outside, by its exit code, its
 * error text and the PNG it saves. The window test goes from coarse to fine: the picture's size,
 * its number of colours, two single pixels, then counts of dark and yellow pixels in fixed areas.
 * Those positions only fit a 1280 by 720 picture, so the size is asserted before them. The tests
 * without a window pin the exit codes: 0 for a finished run, 1 for a missing display, 2 for a bad
 * command line.
 */
using SkiaSharp;

namespace Tumbletail.EndToEnd.Tests.Window;

/// <summary>
/// The game executable in a real window: a scene (the engine showcase, reached with --scene since the game itself
/// starts in its boot screen) is drawn, text and sprite included, and saved as a PNG.
/// </summary>
public class StartSceneScreenshotTests
{
    [WindowFact]
    public async Task The_start_scene_screenshot_shows_sky_ground_a_sprite_and_text()
    {
        var folder = Directory.CreateTempSubdirectory("tumbletail-shot-");
        try
        {
            // The folder "nested" does not exist when the game starts, so the run passes only if
            // the missing folder is created on the way to the screenshot.
            var png = Path.Combine(folder.FullName, "nested", "start.png");
            var run = await GameProcess.RunAsync(["--scene", "EngineShowcase", "--frames", "150", "--screenshot", png, "--seed", "1"], window: true);
            Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Output}\n{run.Errors}");
            Assert.True(File.Exists(png), "no screenshot written");

            using var bitmap = SKBitmap.Decode(png);
            Assert.NotNull(bitmap);
            Assert.Equal((1280, 720), (bitmap.Width, bitmap.Height));

            Assert.True(DistinctColours(bitmap) >= 12, "the picture has too few colours to be a drawn scene");
            AssertNear(new SKColor(0x8F, 0xD3, 0xF4), bitmap.GetPixel(5, 5), "sky in the top-left corner");
            AssertNear(new SKColor(0x9C, 0x6B, 0x3F), bitmap.GetPixel(640, 700), "soil at the bottom");

            // The caption panel sits at the top centre: its dark text strokes (Latin and CJK lines).
            var textPixels = Count(bitmap, new SKRectI(340, 20, 940, 230), c => c.Red < 90 && c.Green < 90 && c.Blue < 90);
            Assert.True(textPixels > 1500, $"only {textPixels} dark text pixels in the caption");

            // The bunny sprite (rasterised from SVG) in its yellow.
            var yellow = Count(bitmap, new SKRectI(0, 300, 640, 620), c => c.Red > 235 && c.Green is > 195 and < 225 && c.Blue < 110);
            Assert.True(yellow > 1500, $"only {yellow} sprite-yellow pixels");
        }
        finally { folder.Delete(recursive: true); }
    }

    [Fact]
    public async Task A_headless_run_of_120_frames_exits_0()
    {
        var run = await GameProcess.RunAsync(["--headless", "--frames", "120"], window: false);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Output}\n{run.Errors}");
    }

    [Fact]
    public async Task A_window_run_without_a_display_exits_1_with_a_message_instead_of_crashing()
    {
        // Both variables are removed because either one, for X11 or for Wayland, could still lead
        // the game to a display.
        var run = await GameProcess.RunAsync(["--frames", "5"], window: false, unsetVariables: ["DISPLAY", "WAYLAND_DISPLAY"]);
        Assert.Equal(1, run.ExitCode);
        Assert.Contains("--headless", run.Errors);
    }

    /// <summary>
    /// Each row is wrong in one way: a frame count that is no number, an unknown scene, an unknown
    /// level, an unknown bot, and a bot without a level. xUnit gathers the values of a row into the
    /// params array.
    /// </summary>
    [Theory]
    [InlineData("--frames", "zero")]
    [InlineData("--scene", "NoSuchScene", "--headless")]
    [InlineData("--level", "Level 99", "--headless")]
    [InlineData("--level", "Level 1", "--bot", "nobody", "--headless")]
    [InlineData("--bot", "hopper", "--headless")]
    public async Task A_bad_command_line_exits_2_with_a_message(params string[] args)
    {
        var run = await GameProcess.RunAsync(args, window: false);
        Assert.Equal(2, run.ExitCode);
        Assert.False(string.IsNullOrWhiteSpace(run.Errors));
    }

    private static int DistinctColours(SKBitmap bitmap)
    {
        var seen = new HashSet<int>();
        for (var y = 0; y < bitmap.Height; y += 4)
            for (var x = 0; x < bitmap.Width; x += 4)
            {
                var c = bitmap.GetPixel(x, y);
                // Keeps the upper four bits of each channel and packs them into one number: the
                // sky 8F D3 F4 becomes 0x8DF. Shades that differ only in the lower bits count as
                // one colour, so smooth edges add little to the count.
                seen.Add((c.Red >> 4) << 8 | (c.Green >> 4) << 4 | c.Blue >> 4);
            }
        return seen.Count;
    }

    private static int Count(SKBitmap bitmap, SKRectI area, Func<SKColor, bool> match) => Pixels.Count(bitmap, area, match);

    private static void AssertNear(SKColor expected, SKColor actual, string what)
    {
        // The three channel differences are added up: 8 off on each channel gives 24 and passes, 9
        // on each gives 27 and fails. Alpha is not compared.
        var off = Math.Abs(expected.Red - actual.Red) + Math.Abs(expected.Green - actual.Green) + Math.Abs(expected.Blue - actual.Blue);
        Assert.True(off <= 24, $"{what}: expected about {expected}, got {actual}");
    }
}
