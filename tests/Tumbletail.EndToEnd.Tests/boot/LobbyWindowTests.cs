using SkiaSharp;
using Tumbletail.EndToEnd.Tests.Network;

namespace Tumbletail.EndToEnd.Tests.Boot;

/// <summary>The lobby in a real window: after the scripted player has earned stars on "Level 1", the next start draws them.</summary>
public sealed class LobbyWindowTests : GameServerRun
{
    private static readonly TimeSpan ProcessTimeout = TimeSpan.FromSeconds(100);

    [WindowFact]
    public async Task The_lobby_draws_the_earned_stars_on_the_level_card_and_in_the_stars_bar()
    {
        var played = await PlayAsync("lobby", ["--headless", "--bot", "player", "--frames", "2000000"], ProcessTimeout);
        Assert.True(played.ExitCode == 0, $"exit {played.ExitCode}\n{played.Output}\n{played.Errors}");
        Assert.Contains("Bot: the lobby shows 'Level 1' with", played.Output);

        var png = Path.Combine(DataFolder, "lobby.png");
        var shown = await PlayAsync("lobby", ["--frames", "90", "--screenshot", png], ProcessTimeout, window: true);
        Assert.True(shown.ExitCode == 0, $"exit {shown.ExitCode}\n{shown.Output}\n{shown.Errors}");
        using var bitmap = SKBitmap.Decode(png);
        Assert.Equal((1280, 720), (bitmap.Width, bitmap.Height));

        // The star rows at the bottom of the first chapter's first two cards (five cards side by side).
        var levelOne = Gold(bitmap, new SKRectI(170, 450, 335, 545));
        var levelTwo = Gold(bitmap, new SKRectI(365, 450, 530, 545));
        Assert.True(levelOne > 400, $"only {levelOne} star-gold pixels on Level 1's card");
        Assert.True(levelTwo < 50, $"{levelTwo} star-gold pixels on Level 2's card, which has no stars");
        // The filled part of the stars bar, in the game's orange.
        var bar = Count(bitmap, new SKRectI(500, 645, 780, 670), c => c.Red > 230 && c.Green is > 120 and < 160 && c.Blue < 90);
        Assert.True(bar > 100, $"only {bar} orange pixels in the stars bar");
    }

    private static int Gold(SKBitmap bitmap, SKRectI area) =>
        Count(bitmap, area, c => c.Red > 220 && c.Green is > 150 and < 215 && c.Blue < 90);

    private static int Count(SKBitmap bitmap, SKRectI area, Func<SKColor, bool> match) => Window.Pixels.Count(bitmap, area, match);
}
