/*
 * Draws a filled shape with an outline at the object's transform, keeping no state between calls.
 * Round picks a disc, which takes Size.X as its diameter and ignores Size.Y; otherwise the corners
 * go through the transform, so the block turns with its object.
 */
using System.Numerics;
using Tumbletail.Engine.Core;
using Tumbletail.Engine.Rendering;

namespace Tumbletail.Development;

/// <summary>A plain outlined block or disc for the playground's props.</summary>
internal sealed class PlaygroundShape : Component, IDrawable
{
    private static readonly Color Outline = Color.FromHex("#3A2A1E");

    public Vector2 Size { get; init; }
    public Color Fill { get; init; }
    public bool Round { get; init; }

    public DrawLayer Layer => DrawLayer.World;
    public int SortingOrder => 5;

    public void Draw(DrawList list)
    {
        var c = Transform.Position2D;
        if (Round)
        {
            list.FillCircle(c, Size.X * 0.5f, Outline);
            // Drawn second, this smaller disc leaves a 0.04 rim of the outline colour showing.
            list.FillCircle(c, Size.X * 0.5f - 0.04f, Fill);
            // A plain disc looks the same at any angle, so this spoke shows how far it has turned.
            list.Line(c, c + Transform.Right * (Size.X * 0.45f), 0.04f, Outline);
            return;
        }
        Span<Vector2> corners = stackalloc Vector2[4];
        var half = Size * 0.5f;
        corners[0] = Transform.TransformPoint(new Vector2(-half.X, -half.Y));
        corners[1] = Transform.TransformPoint(new Vector2(half.X, -half.Y));
        corners[2] = Transform.TransformPoint(new Vector2(half.X, half.Y));
        corners[3] = Transform.TransformPoint(new Vector2(-half.X, half.Y));
        list.FillPolygon(corners, Fill);
        list.StrokePolygon(corners, 0.04f, Outline);
    }
}
