using SkiaSharp;

namespace Tumbletail.EndToEnd.Tests.Network;

/// <summary>
/// "Level 1" played together, one player in a real window (saved as a PNG) and the other headless: the window shows
/// both bunnies, its own and the other machine's, each in its player's colour.
/// </summary>
public sealed class TwoPlayersLevelWindowTests : GameServerRun
{
    /// <summary>Long enough for the room to fill, the level to load and both scripted players to hop a while.</summary>
    private const int WindowFrames = 60 * 16;
    /// <summary>An upper bound only: the headless player quits once the window's player has gone.</summary>
    private const int HeadlessFrameLimit = 60 * 150;
    private static readonly TimeSpan ProcessTimeout = TimeSpan.FromSeconds(240);

    private static readonly SKColor YellowFur = SKColor.Parse("#FFD54A");
    private static readonly SKColor RedFur = SKColor.Parse("#FF7A6E");

    [WindowFact]
    public async Task The_window_of_one_player_shows_both_bunnies_in_their_colours()
    {
        var room = NewRoomName();
        // TUMBLETAIL_SCREENSHOTS keeps the picture for a look; otherwise it goes with the test's folder.
        var kept = Environment.GetEnvironmentVariable("TUMBLETAIL_SCREENSHOTS");
        var folder = kept is { Length: > 0 } ? Directory.CreateDirectory(kept).FullName : Path.Combine(DataFolder, "shots");
        var png = Path.Combine(folder, "level-together.png");
        string[] level = ["--level", "Level 1", "--room", room, "--players", "2", "--bot", "hopper"];

        var runs = await Task.WhenAll(
            PlayAsync("window", [.. level, "--frames", WindowFrames.ToString(), "--screenshot", png], ProcessTimeout, window: true),
            PlayAsync("headless", [.. level, "--headless", "--frames", HeadlessFrameLimit.ToString()], ProcessTimeout));

        foreach (var run in runs) Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Output}\n{run.Errors}");
        Assert.True(File.Exists(png), "no screenshot written:\n" + runs[0].Output);
        using var bitmap = SKBitmap.Decode(png);
        // Below the clock, the pause button and the sun: where the bunnies stand on the ground.
        var ground = new SKRectI(0, bitmap.Height * 40 / 100, bitmap.Width, bitmap.Height * 80 / 100);
        var (yellow, red) = (Count(bitmap, ground, YellowFur), Count(bitmap, ground, RedFur));
        Assert.True(yellow > 600 && red > 600, $"{yellow} yellow and {red} red fur pixels in {png}\n{runs[0].Output}");
    }

    private static int Count(SKBitmap bitmap, SKRectI area, SKColor colour)
    {
        var n = 0;
        for (var y = area.Top; y < area.Bottom; y++)
            for (var x = area.Left; x < area.Right; x++)
            {
                var c = bitmap.GetPixel(x, y);
                if (Math.Abs(c.Red - colour.Red) + Math.Abs(c.Green - colour.Green) + Math.Abs(c.Blue - colour.Blue) <= 30) n++;
            }
        return n;
    }
}
