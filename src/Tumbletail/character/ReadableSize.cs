using System.Numerics;
using Tumbletail.Engine.Core;

namespace Tumbletail.Character;

/// <summary>
/// Grows its object (a speech bubble with its words) when the window is so small that a line of its text would come
/// out under <see cref="minPixels"/> on screen, up to <see cref="maxScale"/>; back to its own size when there is room.
/// It grows about its own origin, so place that where the bubble should stay put (its tail).
/// </summary>
public sealed class ReadableSize : Component
{
    /// <summary>Height of a line of the text in metres at scale 1.</summary>
    public float lineHeight = 0.3f;

    public float minPixels = 18f;
    public float maxScale = 2.5f;

    protected override void LateUpdate()
    {
        var projection = Engine.Renderer.Projection;
        var parentScale = Transform.Parent?.LossyScale.Y ?? 1f;
        var pixels = lineHeight * parentScale * projection.PixelsPerMetre(Transform.Position.Z);
        var scale = pixels > 0 && pixels < minPixels ? MathF.Min(maxScale, minPixels / pixels) : 1f;
        Transform.LocalScale = new Vector2(scale);
    }
}
