/*
 * Checks the folder that the PublishedBuild fixture publishes once for the class: first the files
 * in it, then what its executable does when run. The runs hand build.Executable and
 * build.Environment to GameProcess.RunAsync, so the game starts from the published folder with a
 * PATH that has no dotnet and with a data folder of the test's own. Each running test creates that
 * data folder and deletes it in a finally block, so what one run saves does not reach the next.
 */
using SkiaSharp;

namespace Tumbletail.EndToEnd.Tests.Publishing;

/// <summary>The published folder is a game on its own: it runs with no dotnet on PATH, headless and in a window.</summary>
public class PublishedBuildTests(PublishedBuild build) : IClassFixture<PublishedBuild>
{
    [Fact]
    public void The_folder_carries_the_executable_its_content_fonts_and_desktop_entry()
    {
        foreach (var file in new[] { "Tumbletail", "libraylib.so", "libSkiaSharp.so", "libcoreclr.so", "tumbletail.desktop", "tumbletail.svg", "tumbletail.png" })
            Assert.True(File.Exists(Path.Combine(build.Folder, file)), $"{file} is missing from the published folder");
        Assert.True(File.Exists(Path.Combine(build.Folder, "content", "levels", "Level 1.json")), "the levels are missing");
        // The search goes into subfolders. GetFiles throws when content/sprites itself is missing,
        // so that fails the test as well.
        Assert.NotEmpty(Directory.GetFiles(Path.Combine(build.Folder, "content", "sprites"), "*.svg", SearchOption.AllDirectories));
        Assert.True(File.Exists(Path.Combine(build.Folder, "fonts", "DejaVuSans.ttf")), "the Latin font is not bundled");
        Assert.True(File.Exists(Path.Combine(build.Folder, "fonts", "DroidSansFallbackFull.ttf")), "the CJK font is not bundled");

        // A framework-dependent build would still start here (the SDK's runtime sits at its default place), so the
        // runtime configuration must say the runtime travels in the folder.
        var runtimeConfig = File.ReadAllText(Path.Combine(build.Folder, "Tumbletail.runtimeconfig.json"));
        // A self-contained publish writes the key includedFrameworks, while a framework-dependent
        // one writes framework or frameworks. The comparison is case-sensitive, so those two do
        // not match by accident.
        Assert.Contains("includedFrameworks", runtimeConfig);

        var desktop = File.ReadAllLines(Path.Combine(build.Folder, "tumbletail.desktop"));
        // On an array of lines Contains wants a whole line that is equal: "Exec=Tumbletail
        // --headless" would fail here. Only the Categories check below accepts a line with more in
        // it.
        Assert.Contains("[Desktop Entry]", desktop);
        Assert.Contains("Exec=Tumbletail", desktop);
        Assert.Contains("Icon=tumbletail", desktop);
        Assert.Contains(desktop, l => l.StartsWith("Categories=") && l.Contains("Game;"));
    }

    [Fact]
    public async Task The_published_executable_answers_version_and_help_without_dotnet()
    {
        var data = Directory.CreateTempSubdirectory("tumbletail-published-data-");
        try
        {
            var version = await GameProcess.RunAsync(["--version"], window: false, environment: build.Environment(data.FullName), executable: build.Executable);
            Assert.True(version.ExitCode == 0, $"exit {version.ExitCode}\n{version.Errors}");
            // Trim drops the line end, and the rest must match exactly, so a new version number
            // has to be entered here too.
            Assert.Equal("Tumbletail 0.1.0", version.Output.Trim());
            var help = await GameProcess.RunAsync(["--help"], window: false, environment: build.Environment(data.FullName), executable: build.Executable);
            Assert.True(help.ExitCode == 0, $"exit {help.ExitCode}\n{help.Errors}");
            Assert.Contains("--version", help.Output);
        }
        finally { data.Delete(recursive: true); }
    }

    [Fact]
    public async Task The_published_executable_plays_a_level_headless_without_dotnet()
    {
        var data = Directory.CreateTempSubdirectory("tumbletail-published-data-");
        try
        {
            var run = await GameProcess.RunAsync(["--headless", "--scene", "Level 1", "--frames", "120"], window: false,
                environment: build.Environment(data.FullName), executable: build.Executable);
            Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Output}\n{run.Errors}");
        }
        finally { data.Delete(recursive: true); }
    }

    [WindowFact]
    public async Task The_published_executable_draws_a_level_in_a_window_without_dotnet()
    {
        var data = Directory.CreateTempSubdirectory("tumbletail-published-data-");
        try
        {
            // The picture goes into the data folder, so the one delete at the end removes it too.
            // The bitmap is declared inside the try and is therefore disposed before that delete.
            var png = Path.Combine(data.FullName, "level.png");
            var run = await GameProcess.RunAsync(["--scene", "Level 1", "--frames", "90", "--screenshot", png], window: true,
                environment: build.Environment(data.FullName), executable: build.Executable);
            Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Output}\n{run.Errors}");

            using var bitmap = SKBitmap.Decode(png);
            Assert.NotNull(bitmap);
            // Every fourth pixel in both directions is sampled, which for 1280 by 720 makes 320 ×
            // 180 = 57,600 reads. Whole colour values are compared, so slightly different shades
            // count separately, and a window of one flat colour gives 1 and fails.
            var colours = new HashSet<uint>();
            for (var y = 0; y < bitmap.Height; y += 4)
                for (var x = 0; x < bitmap.Width; x += 4)
                    colours.Add((uint)bitmap.GetPixel(x, y));
            Assert.True(colours.Count >= 24, $"only {colours.Count} colours: the level was not drawn");
        }
        finally { data.Delete(recursive: true); }
    }
}
