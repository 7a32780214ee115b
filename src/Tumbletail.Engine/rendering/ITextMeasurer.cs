using System.Numerics;

namespace Tumbletail.Engine.Rendering;

/// <summary>Measures text as the backend will draw it (the window backend from its font atlas, headless approximately).</summary>
public interface ITextMeasurer
{
    /// <summary>Width and height of <paramref name="text"/>, in the units of <paramref name="size"/>; line breaks start new lines.</summary>
    Vector2 Measure(FontHandle font, ReadOnlySpan<char> text, float size, float spacing);
}
