/*
 * Checks the bookkeeping of which page and slot hold a character's glyph. A caller asks Lacks
 * about a text, passes the characters through Missing, and gives the remainder to AddPage, which
 * returns the new page's number.
 */
using Tumbletail.Engine.Rendering.Text;

namespace Tumbletail.Engine.Tests.Rendering.Text;

public class GlyphPageIndexTests
{
    [Fact]
    public void Characters_first_met_in_a_text_are_lacking_until_a_page_holds_them_and_then_never_again()
    {
        var index = new GlyphPageIndex();
        // Distinct keeps the order of first appearance, so page 0 holds B, u, n, y in slots 0 to
        // 3.
        index.AddPage([.. "Bunny".EnumerateRunes().Select(r => r.Value).Distinct()]);
        Assert.False(index.Lacks("Bunny nun"));
        Assert.True(index.Lacks("Bunny 月兔"));

        // Drawable drops the space and Missing drops the letters already on page 0, leaving 月 and
        // 兔 for slots 0 and 1 of page 1.
        var page = index.AddPage(index.Missing("月兔 Bunny".EnumerateRunes().Where(GlyphPageIndex.Drawable).Select(r => r.Value)));

        Assert.Equal(1, page);
        Assert.False(index.Lacks("Bunny 月兔"));
        Assert.True(index.TryFind('兔', out var p, out var glyph));
        Assert.Equal((1, 1), (p, glyph));
        Assert.True(index.TryFind('y', out p, out glyph));
        Assert.Equal((0, 3), (p, glyph)); // B u n y
    }

    [Theory]
    [InlineData("   \n\t")]
    [InlineData("")]
    public void Blanks_and_line_breaks_never_ask_for_a_page(string text) =>
        Assert.False(new GlyphPageIndex().Lacks(text));

    [Fact]
    public void The_index_is_full_after_the_most_pages_and_clearing_starts_it_over()
    {
        var index = new GlyphPageIndex();
        for (var i = 0; i < GlyphPageIndex.MaxPages; i++)
        {
            Assert.False(index.IsFull);
            index.AddPage([0x4E00 + i]);
        }
        Assert.True(index.IsFull);
        index.Clear();
        Assert.Equal(0, index.PageCount);
        // U+4E00 was on the first page added, so lacking it again shows that clearing drops the
        // contents and not just the count.
        Assert.True(index.Lacks("\u4E00"));
    }
}
