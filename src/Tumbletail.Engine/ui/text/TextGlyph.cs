using System.Numerics;
using Tumbletail.Engine.Rendering;

namespace Tumbletail.Engine.UI;

/// <summary>
/// One laid-out character of a text: its four corners in the element's own space (y up; bottom-left, top-left,
/// top-right, bottom-right), which effects may move between layouts, and its style.
/// </summary>
public struct TextGlyph
{
    public string Text;
    public Vector2 BottomLeft;
    public Vector2 TopLeft;
    public Vector2 TopRight;
    public Vector2 BottomRight;
    public Color? Color;
    public string? Link;
    public bool Bold;
    public int Line;

    /// <summary>Index of the character in the text without its markup.</summary>
    public int CharIndex;

    /// <summary>False for blanks and line breaks (nothing is drawn for them).</summary>
    public bool Visible;

    public readonly float Advance => TopRight.X - TopLeft.X;

    public void Offset(Vector2 by)
    {
        BottomLeft += by;
        TopLeft += by;
        TopRight += by;
        BottomRight += by;
    }
}
