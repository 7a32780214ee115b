using System.Numerics;
using Tumbletail.Engine.Core;
using Tumbletail.Engine.Rendering;
using Tumbletail.Engine.Rendering.Sprites;

namespace Tumbletail.UI;

/// <summary>
/// A content-authoring tint: re-tints every sprite under the object by <see cref="color"/>, undoing the previous tint
/// first. Colours are kept as fractions (red, green, blue, alpha in 0..1) so the undo divides exactly.
/// </summary>
public sealed class SetColor : Component
{
    private const float Smallest = 0.001f;

    public Vector4 color = Vector4.One;
    public Vector4 lastColor = Vector4.One;

    public void UpdateColor()
    {
        // A zero would make the next undo divide by zero.
        color = new Vector4(NonZero(color.X), NonZero(color.Y), NonZero(color.Z), NonZero(color.W));
        foreach (var sprite in GameObject.GetComponentsInChildren<SpriteRenderer>())
        {
            var t = sprite.Tint;
            var tint = new Vector4(t.R, t.G, t.B, t.A) / 255f;
            var next = tint / lastColor * color;
            sprite.Tint = Color.FromFloats(next.X, next.Y, next.Z, next.W);
        }
        lastColor = color;
    }

    private static float NonZero(float v) => v == 0 ? Smallest : v;
}
