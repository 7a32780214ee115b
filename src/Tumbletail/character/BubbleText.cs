using System.Numerics;
using Tumbletail.Engine.Core;
using Tumbletail.Engine.Rendering;

namespace Tumbletail.Character;

/// <summary>
/// Lines of text drawn in the level, centred on the object and scaled with it (a speech bubble's words). The words
/// wrap to <see cref="maxWidth"/>; when even that leaves more than <see cref="maxLines"/> lines, or a word wider
/// than the bubble, the type gets smaller until it fits, so the words never spill over their bubble.
/// </summary>
public sealed class BubbleText : Component, IDrawable
{
    public string text = "";

    /// <summary>Height of a line in metres before the object's scale.</summary>
    public float size = 0.3f;

    /// <summary>Widest a line may be, in metres before the object's scale (0: no limit).</summary>
    public float maxWidth;

    public int maxLines = 3;
    public Color color = Color.FromHex("#3A2A1E");
    public int sortingOrder = 31;

    private BubbleLayout? _layout;

    public DrawLayer Layer => DrawLayer.World;
    public int SortingOrder => sortingOrder;

    /// <summary>The lines and the line height (metres before scale) the text is drawn with, for this measurer.</summary>
    public BubbleLayout LayoutFor(ITextMeasurer measurer)
    {
        if (_layout is not { } l || l.Text != text || l.Measurer != measurer || l.Size != size || l.MaxWidth != maxWidth || l.MaxLines != maxLines)
            _layout = BubbleLayout.Fit(text, size, maxWidth, maxLines, measurer);
        return _layout;
    }

    public void Draw(DrawList list)
    {
        var scale = Transform.LossyScale.Y;
        if (text.Length == 0 || scale <= 0.05f) return;
        var layout = LayoutFor(list.Measurer);
        var lineSize = layout.LineSize * scale;
        var lines = layout.Lines;
        var centre = Transform.Position2D;
        var top = centre.Y + lines.Count * lineSize * 0.5f;
        for (var i = 0; i < lines.Count; i++)
        {
            var width = layout.Widths[i] * scale;
            list.DrawText(FontHandle.Default, lines[i], new Vector2(centre.X - width * 0.5f, top - i * lineSize), lineSize, color);
        }
    }
}
