using System.Text;

namespace Tumbletail.Engine.Rendering.Text;

/// <summary>
/// Where each character of a growing font atlas lives: the atlas is a list of pages, the first built from the
/// characters known at start-up and each later one from the characters first drawn since (a nickname or a chat line
/// typed in a script nobody registered). So an unseen character costs one small page once, never a rebuild per
/// frame; past <see cref="MaxPages"/> pages the atlas is built again as one.
/// </summary>
public sealed class GlyphPageIndex
{
    public const int MaxPages = 8;

    private readonly Dictionary<int, (int Page, int Glyph)> _where = [];

    public int PageCount { get; private set; }

    public int Count => _where.Count;

    public bool TryFind(int codepoint, out int page, out int glyph)
    {
        if (_where.TryGetValue(codepoint, out var at))
        {
            (page, glyph) = at;
            return true;
        }
        page = glyph = -1;
        return false;
    }

    public bool Contains(int codepoint) => _where.ContainsKey(codepoint);

    /// <summary>True when some drawable character of <paramref name="text"/> is on no page yet.</summary>
    public bool Lacks(ReadOnlySpan<char> text)
    {
        foreach (var rune in text.EnumerateRunes())
            if (Drawable(rune) && !_where.ContainsKey(rune.Value)) return true;
        return false;
    }

    /// <summary>The characters of <paramref name="wanted"/> on no page, in their order.</summary>
    public List<int> Missing(IEnumerable<int> wanted)
    {
        var missing = new List<int>();
        foreach (var cp in wanted)
            if (!_where.ContainsKey(cp)) missing.Add(cp);
        return missing;
    }

    /// <summary>True when one more page would pass <see cref="MaxPages"/>: build everything as one page instead.</summary>
    public bool IsFull => PageCount >= MaxPages;

    /// <summary>Records a new page holding <paramref name="codepoints"/> in this order; returns its number.</summary>
    public int AddPage(IReadOnlyList<int> codepoints)
    {
        var page = PageCount++;
        for (var i = 0; i < codepoints.Count; i++) _where[codepoints[i]] = (page, i);
        return page;
    }

    public void Clear()
    {
        _where.Clear();
        PageCount = 0;
    }

    /// <summary>Blanks and control characters take no glyph.</summary>
    public static bool Drawable(Rune rune) => rune.Value >= 0x20 && rune.Value != ' ' && !Rune.IsControl(rune);
}
