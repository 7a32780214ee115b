using System.Text;

namespace Tumbletail.Engine.Rendering.Text;

/// <summary>
/// The characters the font atlas must hold: ASCII and Latin-1 always, plus every character of the texts the game
/// registers (its CJK strings among them). Registering new characters later makes the backend rebuild its atlas, so a
/// late string still draws, but registering everything at start-up builds the atlas once.
/// </summary>
public sealed class TextGlyphs
{
    private readonly SortedSet<int> _codepoints = [];

    public TextGlyphs()
    {
        for (var c = 0x20; c <= 0x7E; c++) _codepoints.Add(c);
        for (var c = 0xA0; c <= 0xFF; c++) _codepoints.Add(c);
        // Typographic punctuation the UI uses with Latin text.
        foreach (var c in "–—‘’“”…•€™") _codepoints.Add(c);
    }

    /// <summary>Grows whenever characters are added; the backend compares it with the version its atlas was built for.</summary>
    public int Version { get; private set; }

    public int Count => _codepoints.Count;

    public IReadOnlyCollection<int> Codepoints => _codepoints;

    public bool Contains(int codepoint) => _codepoints.Contains(codepoint);

    /// <summary>Adds every character of <paramref name="text"/> (line breaks and other controls are skipped).</summary>
    public void Register(string? text)
    {
        if (string.IsNullOrEmpty(text)) return;
        foreach (var rune in text.EnumerateRunes()) Register(rune.Value);
    }

    public void Register(IEnumerable<string> texts)
    {
        foreach (var t in texts) Register(t);
    }

    public void Register(int codepoint)
    {
        if (codepoint < 0x20 || Rune.IsControl(new Rune(codepoint))) return;
        if (_codepoints.Add(codepoint)) Version++;
    }

    /// <summary>True when every character of <paramref name="text"/> is registered.</summary>
    public bool Covers(ReadOnlySpan<char> text)
    {
        foreach (var rune in text.EnumerateRunes())
            if (rune.Value >= 0x20 && !Rune.IsControl(rune) && !_codepoints.Contains(rune.Value)) return false;
        return true;
    }
}
