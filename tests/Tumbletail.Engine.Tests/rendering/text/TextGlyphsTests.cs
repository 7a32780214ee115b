/*
 * Checks the set of characters TextGlyphs knows and the version number that tells users of the set
 * when it has grown.
 */
using Tumbletail.Engine.Rendering.Text;

namespace Tumbletail.Engine.Tests.Rendering.Text;

public class TextGlyphsTests
{
    [Fact]
    public void Ascii_and_latin_1_are_always_there_and_cjk_only_once_registered()
    {
        var glyphs = new TextGlyphs();
        Assert.True(glyphs.Covers("Hello, Zoë! ¿Qué?"));
        Assert.False(glyphs.Covers("需6奖牌"));
        glyphs.Register("需6奖牌");
        Assert.True(glyphs.Covers("需6奖牌"));
        Assert.True(glyphs.Contains('奖'));
    }

    [Fact]
    public void The_version_moves_only_when_a_new_character_arrives()
    {
        var glyphs = new TextGlyphs();
        var v0 = glyphs.Version;
        // The letters are in the set from the start, and the line break and tab do not count as
        // new characters.
        glyphs.Register("abc\n\t");
        Assert.Equal(v0, glyphs.Version);
        glyphs.Register(["奖牌", "牌"]);
        // Three characters arrive but 牌 comes twice, so the version rises by two: one per new
        // character, not per call or string.
        Assert.Equal(v0 + 2, glyphs.Version);
    }

    [Fact]
    public void Characters_outside_the_basic_plane_are_kept_whole()
    {
        var glyphs = new TextGlyphs();
        glyphs.Register("🐰");
        Assert.True(glyphs.Contains(0x1F430));
        // 0xD83D is the first half of the rabbit's UTF-16 pair. Finding it here would mean the
        // text was read char by char.
        Assert.DoesNotContain(0xD83D, glyphs.Codepoints);
    }
}
