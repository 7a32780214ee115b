using SkiaSharp;
using Tumbletail.EndToEnd.Tests.Network;

namespace Tumbletail.EndToEnd.Tests.Boot;

/// <summary>The lobby in a real window at the largest text size: its buttons are drawn larger and still inside the window.</summary>
public sealed class LobbyUiScaleWindowTests : GameServerRun
{
    private static readonly TimeSpan ProcessTimeout = TimeSpan.FromSeconds(100);

    [WindowFact]
    public async Task At_the_largest_text_size_the_lobby_draws_its_buttons_larger_and_keeps_them_in_the_window()
    {
        using var plain = await LobbyAsync("plain", 1f);
        using var large = await LobbyAsync("large", 1.5f);

        // The quit button, in its red, covers more of the window at the largest size.
        var plainRed = Count(plain, QuitRed);
        var largeRed = Count(large, QuitRed);
        Assert.True(plainRed > 1000, $"only {plainRed} quit-red pixels at 100 %");
        Assert.True(largeRed > plainRed * 1.4, $"the quit button did not grow: {plainRed} → {largeRed} red pixels");
        // Nothing of the settings button (top right) or the quit button (bottom left) runs off the window's edges.
        Assert.Equal(0, CountIn(large, new SKRectI(1277, 0, 1280, 720), SettingsBlue));
        Assert.Equal(0, CountIn(large, new SKRectI(0, 0, 3, 720), QuitRed));
        Assert.Equal(0, CountIn(large, new SKRectI(0, 717, 1280, 720), QuitRed));
    }

    private async Task<SKBitmap> LobbyAsync(string profile, float scale)
    {
        var folder = Path.Combine(DataFolder, profile, "tumbletail", profile);
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, "preferences.json"),
            "{\"isTraining\": {\"int\": 1}, \"settings/ui_scale\": {\"float\": " + scale.ToString(System.Globalization.CultureInfo.InvariantCulture) + "}}");
        var png = Path.Combine(DataFolder, profile + ".png");
        var shown = await PlayAsync(profile, ["--frames", "400", "--screenshot", png], ProcessTimeout, window: true);
        Assert.True(shown.ExitCode == 0, $"exit {shown.ExitCode}\n{shown.Output}\n{shown.Errors}");
        var keep = Environment.GetEnvironmentVariable("TUMBLETAIL_KEEP_SHOTS");
        if (!string.IsNullOrEmpty(keep)) File.Copy(png, Path.Combine(keep, $"lobby-scale-{profile}.png"), overwrite: true);
        return SKBitmap.Decode(png);
    }

    private static bool QuitRed(SKColor c) => c.Red > 220 && c.Green is > 75 and < 110 && c.Blue is > 95 and < 130;

    private static bool SettingsBlue(SKColor c) => c.Red is > 60 and < 95 && c.Green is > 165 and < 195 && c.Blue > 215;

    private static int Count(SKBitmap bitmap, Func<SKColor, bool> match) => Window.Pixels.Count(bitmap, null, match);

    private static int CountIn(SKBitmap bitmap, SKRectI area, Func<SKColor, bool> match) => Window.Pixels.Count(bitmap, area, match);
}
