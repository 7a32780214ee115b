using System.Numerics;
using Tumbletail.Content.Art;
using Tumbletail.Engine.Core;
using Tumbletail.Engine.Rendering.Sprites;
using Tumbletail.Engine.Scenes;

namespace Tumbletail.Content.Levels;

/// <summary>
/// Hills and clouds behind the level. They sit further back (a larger z), so they drift slower than the level as
/// the camera moves. Their places follow from the level's extent, so a level looks the same every run.
/// </summary>
public static class LevelBackdrop
{
    public const string CloudSprite = "sprites/cloud.svg";

    public static void Build(SceneBuildContext ctx, LevelData data)
    {
        var (left, right, bottom) = Extent(data);
        for (var x = left - 10; x < right + 10; x += 13)
        {
            var wave = MathF.Sin(x * 0.37f);
            Hill(ctx, new Vector3(x, bottom - 3 + wave * 1.5f, 9), 9 + wave * 2.5f, ArtPalette.HillNear, -20);
            Hill(ctx, new Vector3(x + 6, bottom - 2 + wave, 16), 13 - wave * 2, ArtPalette.HillFar, -25);
        }
        var cloud = ctx.Engine.Renderer.Sprites.Load(CloudSprite);
        for (var x = left - 6; x < right + 6; x += 11)
        {
            var go = ctx.Create("Cloud", new Vector3(x, bottom + 12 + 2.5f * MathF.Sin(x * 0.9f), 18));
            go.Transform.LocalScale = new Vector2(1.6f + 0.5f * MathF.Cos(x));
            go.AddComponent(new SpriteRenderer { Sprite = cloud, SortingOrder = -30 });
        }
    }

    private static void Hill(SceneBuildContext ctx, Vector3 at, float radius, Engine.Rendering.Color colour, int order)
    {
        ctx.Create("Hill", at).AddComponent(new ShapeArt { SortingOrder = order, OutlineWidth = 0 })
            .Circle(Vector2.Zero, radius, colour, outline: false);
    }

    /// <summary>Left and right ends and the lowest point of the ground.</summary>
    public static (float Left, float Right, float Bottom) Extent(LevelData data)
    {
        float left = float.MaxValue, right = float.MinValue, bottom = float.MaxValue;
        foreach (var piece in data.ground)
        {
            IEnumerable<Vector2> corners = piece.points is { } points
                ? points.Select(LevelBuilder.Vec)
                : Box(LevelBuilder.Vec(piece.center ?? [0, 0]), LevelBuilder.Vec(piece.size ?? [1, 1]));
            foreach (var p in corners)
            {
                left = MathF.Min(left, p.X);
                right = MathF.Max(right, p.X);
                bottom = MathF.Min(bottom, p.Y);
            }
        }
        return left > right ? (-20, 20, -2) : (left, right, bottom);
    }

    private static IEnumerable<Vector2> Box(Vector2 center, Vector2 size)
    {
        yield return center - size / 2;
        yield return center + size / 2;
    }
}
