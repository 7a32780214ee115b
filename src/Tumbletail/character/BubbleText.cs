using System.Numerics;
using Tumbletail.Engine.Core;
using Tumbletail.Engine.Rendering;

namespace Tumbletail.Character;

/// <summary>Lines of text drawn in the level, centred on the object and scaled with it (a speech bubble's words).</summary>
public sealed class BubbleText : Component, IDrawable
{
    public string text = "";

    /// <summary>Height of a line in metres before the object's scale.</summary>
    public float size = 0.3f;
    public Color color = Color.FromHex("#3A2A1E");
    public int sortingOrder = 31;

    public DrawLayer Layer => DrawLayer.World;
    public int SortingOrder => sortingOrder;

    public void Draw(DrawList list)
    {
        var scale = Transform.LossyScale.Y;
        if (text.Length == 0 || scale <= 0.05f) return;
        var lineSize = size * scale;
        var lines = text.Split('\n');
        var centre = Transform.Position2D;
        var top = centre.Y + lines.Length * lineSize * 0.5f;
        for (var i = 0; i < lines.Length; i++)
        {
            var width = list.MeasureText(FontHandle.Default, lines[i], lineSize).X;
            list.DrawText(FontHandle.Default, lines[i], new Vector2(centre.X - width * 0.5f, top - i * lineSize), lineSize, color);
        }
    }
}
