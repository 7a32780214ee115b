using System.Diagnostics;

namespace Tumbletail.Engine.Rendering.Text;

/// <summary>
/// Finds the font files of the UI: a Latin font (DejaVu Sans) and a CJK fallback (Droid Sans Fallback, Noto Sans CJK),
/// first in the `fonts` folder beside the executable (a published build carries its own), then at their usual system
/// paths, then through fontconfig. Only TrueType/OpenType single-font files are accepted (the
/// glyph loader reads the first font of a file, so collections are skipped).
/// </summary>
public sealed class FontLocator
{
    public static readonly IReadOnlyList<string> DefaultLatinPaths =
    [
        Bundled("DejaVuSans.ttf"),
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
        "/usr/local/share/fonts/DejaVuSans.ttf",
        "/Library/Fonts/DejaVuSans.ttf",
        "C:\\Windows\\Fonts\\DejaVuSans.ttf",
        "C:\\Windows\\Fonts\\segoeui.ttf",
    ];

    public static readonly IReadOnlyList<string> DefaultCjkPaths =
    [
        Bundled("DroidSansFallbackFull.ttf"),
        "/usr/share/fonts/truetype/droid/DroidSansFallbackFull.ttf",
        "/usr/share/fonts/truetype/droid/DroidSansFallback.ttf",
        "/usr/share/fonts/droid/DroidSansFallbackFull.ttf",
        "/usr/share/fonts/opentype/noto/NotoSansCJKsc-Regular.otf",
        "/usr/share/fonts/noto-cjk/NotoSansCJKsc-Regular.otf",
        "/usr/share/fonts/google-noto-cjk/NotoSansCJKsc-Regular.otf",
        "/System/Library/Fonts/Supplemental/Arial Unicode.ttf",
        "C:\\Windows\\Fonts\\simhei.ttf",
    ];

    public IReadOnlyList<string> LatinPaths { get; init; } = DefaultLatinPaths;
    public IReadOnlyList<string> CjkPaths { get; init; } = DefaultCjkPaths;

    /// <summary>Ask fontconfig when no known path exists (off in tests that want to see the fallback).</summary>
    public bool UseFontconfig { get; init; } = true;

    public string? FindLatin() =>
        FirstExisting(LatinPaths) ?? (UseFontconfig ? Fontconfig("fc-match", "-f", "%{file}", "DejaVu Sans:style=Book") : null);

    public string? FindCjk() =>
        FirstExisting(CjkPaths) ?? (UseFontconfig ? Fontconfig("fc-list", ":lang=zh", "file") : null);

    private static string Bundled(string file) => Path.Combine(AppContext.BaseDirectory, "fonts", file);

    private static string? FirstExisting(IEnumerable<string> paths)
    {
        foreach (var p in paths)
            if (File.Exists(p)) return p;
        return null;
    }

    /// <summary>Runs a fontconfig tool with fixed arguments and returns the first usable font file it names.</summary>
    private static string? Fontconfig(string tool, params string[] args)
    {
        try
        {
            var info = new ProcessStartInfo(tool) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var a in args) info.ArgumentList.Add(a);
            using var process = Process.Start(info);
            if (process == null) return null;
            var output = process.StandardOutput.ReadToEnd();
            if (!process.WaitForExit(5000)) { process.Kill(); return null; }
            foreach (var line in output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
            {
                var file = line.TrimEnd(':');
                if (IsSingleFontFile(file) && File.Exists(file)) return file;
            }
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            // fontconfig is not installed: the known paths were all we had.
        }
        return null;
    }

    private static bool IsSingleFontFile(string path) =>
        path.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || path.EndsWith(".otf", StringComparison.OrdinalIgnoreCase);
}
