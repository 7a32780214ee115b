using System.Numerics;
using Tumbletail.Engine.Core;
using Tumbletail.Engine.Rendering.Sprites;

namespace Tumbletail.Content.Templates.Bunny;

/// <summary>Puts an SVG sprite on a part of a template.</summary>
internal static class SpriteParts
{
    /// <param name="size">Drawn size in metres; zero keeps the art's own size.</param>
    /// <param name="pivot">The point of the art (0..1 from its bottom left) on the object's position; the centre when not given.</param>
    public static SpriteRenderer Draw(GameObject on, string path, int order, Vector2 size, Vector2? pivot = null)
    {
        var renderer = on.AddComponent<SpriteRenderer>();
        renderer.Sprite = on.Engine.Renderer.Sprites.Load(path);
        renderer.SortingOrder = order;
        renderer.Size = size;
        if (pivot is { } p) renderer.Pivot = p;
        return renderer;
    }
}
