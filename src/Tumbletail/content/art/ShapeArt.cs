using System.Numerics;
using Tumbletail.Engine.Core;
using Tumbletail.Engine.Rendering;

namespace Tumbletail.Content.Art;

/// <summary>
/// Flat vector art drawn in the world from convex shapes in the object's local space, so it turns, mirrors and
/// scales with its object. Level pieces are made of it.
/// </summary>
public sealed class ShapeArt : Component, IDrawable
{
    private readonly List<ArtShape> _shapes = [];
    private Vector2[] _scratch = new Vector2[16];

    public int SortingOrder { get; set; }
    public DrawLayer Layer => DrawLayer.World;
    public Color Outline { get; set; } = ArtPalette.Outline;
    public float OutlineWidth { get; set; } = 0.05f;

    public IReadOnlyList<ArtShape> Shapes => _shapes;

    public ShapeArt Polygon(Color fill, params Vector2[] points)
    {
        _shapes.Add(new ArtShape(points, fill, 0, true));
        return this;
    }

    /// <summary>An axis-aligned box in local space around <paramref name="center"/>.</summary>
    public ShapeArt Box(Vector2 center, Vector2 size, Color fill, bool outline = true)
    {
        var h = size / 2;
        _shapes.Add(new ArtShape([center + new Vector2(-h.X, -h.Y), center + new Vector2(h.X, -h.Y), center + new Vector2(h.X, h.Y), center + new Vector2(-h.X, h.Y)], fill, 0, outline));
        return this;
    }

    public ShapeArt Circle(Vector2 center, float radius, Color fill, bool outline = true)
    {
        _shapes.Add(new ArtShape([center], fill, radius, outline));
        return this;
    }

    public ShapeArt PolygonNoOutline(Color fill, params Vector2[] points)
    {
        _shapes.Add(new ArtShape(points, fill, 0, false));
        return this;
    }

    public void Clear() => _shapes.Clear();

    public void Draw(DrawList list)
    {
        var t = Transform;
        var scale = t.LossyScale;
        var radiusScale = MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Y));
        foreach (var shape in _shapes)
        {
            if (shape.Radius > 0)
            {
                var c = t.TransformPoint(shape.Points[0]);
                var r = shape.Radius * radiusScale;
                list.FillCircle(c, r, shape.Fill);
                if (shape.Outlined && OutlineWidth > 0) list.StrokeCircle(c, r, OutlineWidth, Outline);
                continue;
            }
            if (_scratch.Length < shape.Points.Length) _scratch = new Vector2[shape.Points.Length];
            var n = shape.Points.Length;
            for (var i = 0; i < n; i++) _scratch[i] = t.TransformPoint(shape.Points[i]);
            var points = new ReadOnlySpan<Vector2>(_scratch, 0, n);
            list.FillPolygon(points, shape.Fill);
            if (shape.Outlined && OutlineWidth > 0) list.StrokePolygon(points, OutlineWidth, Outline);
        }
    }
}

/// <summary>One convex polygon, or a circle (one point and a radius), in local space.</summary>
public sealed record ArtShape(Vector2[] Points, Color Fill, float Radius, bool Outlined);
