using System.Numerics;
using Tumbletail.Content.Art;
using Tumbletail.Engine.Core;
using Tumbletail.Engine.Scenes;

namespace Tumbletail.Content.Levels;

/// <summary>
/// The layers behind the level: trees, far hills, clouds and the sun. Each sits further back (a larger z), so it
/// drifts slower than the level as the camera moves. They span the level's extent with room to spare.
/// </summary>
public static class LevelBackdrop
{
    private const float TreesZ = 8f;
    private const float HillsZ = 18f;
    private const float CloudsZ = 30f;
    private const float SunZ = 60f;

    public static void Build(SceneBuildContext ctx, LevelData data)
    {
        var (left, right, bottom) = Extent(data);
        var middle = (left + right) / 2;
        var root = ctx.Create("Backdrop");
        Layer(ctx, root, "Trees", LevelSprites.Trees, new Vector3(middle, bottom - 0.5f, TreesZ), right - left + 40, 15, 5, -20);
        Layer(ctx, root, "Hills", LevelSprites.HillsFar, new Vector3(middle, bottom - 1f, HillsZ), right - left + 70, 32, 8, -25);
        Layer(ctx, root, "Clouds", LevelSprites.Clouds, new Vector3(middle, bottom + 13f, CloudsZ), right - left + 100, 30, 6.5f, -28);
        var sun = ctx.Create("Sun", new Vector3(middle + 10, bottom + 20, SunZ));
        sun.Transform.SetParent(root.Transform);
        LevelSprites.Add(sun, LevelSprites.Sun, new Vector2(6, 6), Vector2.Zero, -30);
    }

    private static void Layer(SceneBuildContext ctx, GameObject root, string name, string file, Vector3 at, float width, float tile, float height, int order)
    {
        var holder = ctx.Create(name, at);
        holder.Transform.SetParent(root.Transform);
        LevelSprites.Row(holder, name, file, width, tile, height, 0, order);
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
