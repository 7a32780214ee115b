using System.Numerics;
using Tumbletail.Engine.Core;

namespace Tumbletail.Engine.Rendering.Sprites;

/// <summary>
/// Draws a sprite at its object's position, rotation and scale (a negative scale mirrors it), in the world layer with
/// the object's depth. Higher sorting orders draw on top.
/// </summary>
public sealed class SpriteRenderer : Component, IDrawable
{
    public Sprite? Sprite { get; set; }
    public Color Tint { get; set; } = Color.White;
    public int SortingOrder { get; set; }
    public bool FlipX { get; set; }
    public bool FlipY { get; set; }

    /// <summary>Size in metres before the object's scale; zero uses the sprite's natural size.</summary>
    public Vector2 Size { get; set; }

    /// <summary>The point of the sprite (0..1 from its bottom-left) that sits on the object's position.</summary>
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    public DrawLayer Layer => DrawLayer.World;

    /// <summary>Size in metres as drawn, after the object's scale.</summary>
    public Vector2 DrawnSize
    {
        get
        {
            var baseSize = Size == Vector2.Zero ? Sprite?.Size ?? Vector2.Zero : Size;
            var scale = Transform.LossyScale;
            return new Vector2(baseSize.X * MathF.Abs(scale.X), baseSize.Y * MathF.Abs(scale.Y));
        }
    }

    public void Draw(DrawList list)
    {
        var sprite = Sprite;
        if (sprite == null || Tint.A == 0) return;
        var size = DrawnSize;
        if (size.X <= 0 || size.Y <= 0) return;
        var scale = Transform.LossyScale;
        var mirrorX = FlipX ^ (scale.X < 0);
        var mirrorY = FlipY ^ (scale.Y < 0);
        var src = sprite.Source;
        if (mirrorX) src = src with { Width = -src.Width };
        if (mirrorY) src = src with { Height = -src.Height };
        var dest = RectF.FromPivot(Transform.Position2D, size, Pivot);
        list.DrawTexture(sprite.Texture, src, dest, Transform.Rotation, Pivot, Tint);
    }
}
