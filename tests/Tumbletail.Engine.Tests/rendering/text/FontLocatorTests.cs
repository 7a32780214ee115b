/*
 * Checks how FontLocator picks a font file: first from its lists of known paths, then through
 * fontconfig if that is allowed. Switching fontconfig off keeps the first tests independent of the
 * fonts installed on the machine.
 */
using Tumbletail.Engine.Rendering.Text;

namespace Tumbletail.Engine.Tests.Rendering.Text;

public class FontLocatorTests
{
    [Fact]
    public void Known_paths_are_tried_in_order()
    {
        var dir = Directory.CreateTempSubdirectory("tumbletail-fonts-");
        try
        {
            var second = Path.Combine(dir.FullName, "b.ttf");
            // One byte is enough because the lookup goes by the file's existence, not its content.
            // The first path, a.ttf, is left uncreated so the search has to move on.
            File.WriteAllBytes(second, [0]);
            var locator = new FontLocator { LatinPaths = [Path.Combine(dir.FullName, "a.ttf"), second], UseFontconfig = false };
            Assert.Equal(second, locator.FindLatin());
        }
        finally { dir.Delete(recursive: true); }
    }

    [Fact]
    public void Nothing_is_found_when_no_path_exists_and_fontconfig_is_not_asked()
    {
        var locator = new FontLocator { LatinPaths = ["/nonexistent/DejaVuSans.ttf"], CjkPaths = [], UseFontconfig = false };
        Assert.Null(locator.FindLatin());
        Assert.Null(locator.FindCjk());
    }

    [FontsFact]
    public void Fontconfig_finds_a_cjk_font_file_when_the_known_paths_miss()
    {
        // With both lists empty and fontconfig left at its default, a result can come from
        // fontconfig alone.
        var locator = new FontLocator { LatinPaths = [], CjkPaths = [] };
        var cjk = locator.FindCjk();
        Assert.NotNull(cjk);
        Assert.True(File.Exists(cjk));
        Assert.Matches(@"\.(ttf|otf)$", cjk);
    }
}
