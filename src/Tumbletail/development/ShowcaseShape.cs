using System.Numerics;
using Tumbletail.Engine.Core;
using Tumbletail.Engine.Rendering;

namespace Tumbletail.Development;

/// <summary>A flat box or disc with an outline, drawn in the world at its object's placement (start-scene scenery and bodies).</summary>
internal sealed class ShowcaseShape : Component, IDrawable
{
    private readonly Vector2[] _corners = new Vector2[4];

    public bool IsCircle { get; init; }

    /// <summary>Width and height in metres (a circle uses the width as its diameter).</summary>
    public Vector2 Size { get; init; } = Vector2.One;

    public Color Fill { get; set; } = Color.White;
    public Color Outline { get; init; } = Color.FromHex("#3B2A1A");
    public float OutlineWidth { get; init; } = 0.06f;
    public int SortingOrder { get; init; }
    public DrawLayer Layer => DrawLayer.World;

    public void Draw(DrawList list)
    {
        var center = Transform.Position2D;
        if (IsCircle)
        {
            var r = Size.X / 2;
            list.FillCircle(center, r, Fill);
            if (OutlineWidth > 0) list.StrokeCircle(center, r - OutlineWidth / 2, OutlineWidth, Outline);
            // A spoke shows the disc turning.
            list.Line(center, center + Transform.Right * (r * 0.7f), OutlineWidth, Outline);
            return;
        }
        var half = Size / 2;
        var right = Transform.Right;
        var up = Transform.Up;
        _corners[0] = center - right * half.X - up * half.Y;
        _corners[1] = center + right * half.X - up * half.Y;
        _corners[2] = center + right * half.X + up * half.Y;
        _corners[3] = center - right * half.X + up * half.Y;
        list.FillPolygon(_corners, Fill);
        if (OutlineWidth > 0) list.StrokePolygon(_corners, OutlineWidth, Outline);
    }
}
