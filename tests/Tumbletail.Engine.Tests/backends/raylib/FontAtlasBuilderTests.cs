/*
 * Builds glyph atlases from a Latin and a CJK font path plus a list of codepoints, and checks
 * which glyphs come back and in what order. Tests marked FontsFact use fonts found by FontLocator,
 * while the Fact tests cover missing and broken files, where Build returns null. A result that is
 * not null has to be given back with Free.
 */
using Tumbletail.Engine.Backends.Raylib;
using Tumbletail.Engine.Diagnostics;
using Tumbletail.Engine.Rendering.Text;
using Tumbletail.Engine.Tests.Rendering.Text;

namespace Tumbletail.Engine.Tests.Backends.Raylib;

public class FontAtlasBuilderTests
{
    /// <summary>
    /// The list stays live: the handler adds to it whenever the log gets a warning, so read it
    /// after the call under test.
    /// </summary>
    private static (Log, List<string>) CapturingLog()
    {
        var log = new Log();
        var warnings = new List<string>();
        log.Written += (level, message) => { if (level == LogLevel.Warning) warnings.Add(message); };
        return (log, warnings);
    }

    [FontsFact]
    public void Latin_and_cjk_glyphs_are_merged_into_one_atlas_each_from_the_font_that_has_it()
    {
        var locator = new FontLocator();
        var glyphs = new TextGlyphs();
        glyphs.Register("需6奖牌");
        var (log, _) = CapturingLog();
        var data = FontAtlasBuilder.Build(locator.FindLatin(), locator.FindCjk(), glyphs.Codepoints, 32, log);
        Assert.NotNull(data);
        // Free sits in the finally so that a failing assertion does not leave the glyph data
        // allocated.
        try
        {
            Assert.Equal(glyphs.Count, data.Count);
            // The three are 需, 奖 and 牌; the 6 between them counts as Latin.
            Assert.Equal(3, data.CjkGlyphCount);
            foreach (var cp in "需6奖牌A")
            {
                var glyph = data.Find(cp);
                Assert.NotNull(glyph);
                // A glyph taken from the font that lacks it would have no image.
                Assert.True(glyph.Value.Image.Width > 0 && glyph.Value.AdvanceX > 0, $"'{cp}' has no image");
            }
            Assert.True(data.Atlas.Width >= 64 && data.Atlas.Height >= 64);
        }
        finally { data.Free(); }
    }

    [FontsFact]
    public void A_page_of_characters_typed_later_holds_just_them_in_the_order_it_reports()
    {
        var locator = new FontLocator();
        var (log, _) = CapturingLog();
        int[] typed = ['兔', 'é', '月'];
        var data = FontAtlasBuilder.Build(locator.FindLatin(), locator.FindCjk(), typed, 32, log);
        Assert.NotNull(data);
        try
        {
            Assert.Equal(3, data.Count);
            Assert.Equal(2, data.CjkGlyphCount);
            // OrderBy is stable, so 兔, é, 月 becomes é, 兔, 月: the CJK glyphs keep the order they
            // were typed in.
            Assert.Equal(typed.OrderBy(cp => cp == 'é' ? 0 : 1), data.Codepoints); // Latin glyphs first, then CJK
            foreach (var cp in data.Codepoints)
                Assert.True(data.Find(cp) is { Image.Width: > 0 }, $"'{(char)cp}' has no image");
        }
        finally { data.Free(); }
    }

    [Fact]
    public void Without_any_font_file_there_is_no_atlas_and_the_caller_falls_back()
    {
        var (log, _) = CapturingLog();
        Assert.Null(FontAtlasBuilder.Build(null, null, new TextGlyphs().Codepoints, 32, log));
    }

    [Fact]
    public void An_unreadable_font_file_is_left_out_with_a_warning_naming_it()
    {
        // The Guid keeps parallel runs apart and makes the search for the path in the warnings
        // exact.
        var path = Path.Combine(Path.GetTempPath(), $"tumbletail-broken-{Guid.NewGuid():N}.ttf");
        File.WriteAllText(path, "not a font");
        try
        {
            var (log, warnings) = CapturingLog();
            // One path holds bytes that are no font and the other does not exist; with neither
            // usable the result is null, and each gets its own warning.
            Assert.Null(FontAtlasBuilder.Build(path, "/nonexistent/cjk.ttf", new TextGlyphs().Codepoints, 32, log));
            Assert.Contains(warnings, w => w.Contains(path));
            Assert.Contains(warnings, w => w.Contains("/nonexistent/cjk.ttf"));
        }
        finally { File.Delete(path); }
    }
}
