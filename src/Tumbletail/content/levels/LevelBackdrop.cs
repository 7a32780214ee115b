using System.Numerics;
using Tumbletail.Content.Art;
using Tumbletail.Engine.Core;
using Tumbletail.Engine.Rendering;
using Tumbletail.Engine.Rendering.Sprites;
using Tumbletail.Engine.Scenes;

namespace Tumbletail.Content.Levels;

/// <summary>
/// The layers behind the level: trees, far hills, clouds and the sun. Each sits further back (a larger z), so it
/// drifts slower than the level as the camera moves. Each layer reaches as far sideways as the widest window
/// (<see cref="WidestAspect"/>) shows at that depth from the camera's farthest pull-back, wherever along the level the
/// camera is, and stands on a fill of its own colour that runs far down, so no edge of it ever shows.
/// </summary>
public static class LevelBackdrop
{
    private const float TreesZ = 8f;
    private const float HillsZ = 18f;
    private const float CloudsZ = 30f;
    private const float SunZ = 60f;

    /// <summary>The widest window the backdrop is made for: four times as wide as high (a 2560×640 strip).</summary>
    public const float WidestAspect = 4f;

    /// <summary>How much further back than its start the level camera may pull while the bunnies move fast.</summary>
    public const float CameraPullBack = 10f;

    /// <summary>How far below a layer's foot its fill reaches: more than any view of the level shows.</summary>
    public const float FillDepth = 120f;

    private static readonly Color TreesFill = Color.FromHex("#6BBE5A");
    private static readonly Color HillsFill = Color.FromHex("#94D3A4");

    public static void Build(SceneBuildContext ctx, LevelData data)
    {
        var look = data.look ?? new LevelLook();
        var (left, right, bottom) = Extent(data);
        var middle = (left + right) / 2;
        var root = ctx.Create("Backdrop");
        var farthestCamera = data.cameraZ - CameraPullBack;
        Layer(ctx, root, "Trees", LevelSprites.Trees, new Vector3(middle, bottom - 0.5f, TreesZ), right - left + 2 * Reach(TreesZ, farthestCamera), 15, 5, -20, look.Backdrop, TreesFill, 0.3f);
        Layer(ctx, root, "Hills", LevelSprites.HillsFar, new Vector3(middle, bottom - 1f, HillsZ), right - left + 2 * Reach(HillsZ, farthestCamera), 32, 8, -25, look.Backdrop, HillsFill, 0.5f);
        Layer(ctx, root, "Clouds", LevelSprites.Clouds, new Vector3(middle, bottom + 13f, CloudsZ), right - left + 2 * Reach(CloudsZ, farthestCamera), 30, 6.5f, -28, Color.White, null, 0);
        if (!look.sun) return;
        var sun = ctx.Create("Sun", new Vector3(middle + 10, bottom + 20, SunZ));
        sun.Transform.SetParent(root.Transform);
        LevelSprites.Add(sun, LevelSprites.Sun, new Vector2(6, 6), Vector2.Zero, -30);
    }

    /// <summary>Half the width a camera at <paramref name="cameraZ"/> sees at depth <paramref name="z"/> in the widest window.</summary>
    public static float Reach(float z, float cameraZ) =>
        (z - cameraZ) * MathF.Tan(LevelCamera.FieldOfView / 2 * MathF.PI / 180f) * WidestAspect;

    private static void Layer(SceneBuildContext ctx, GameObject root, string name, string file, Vector3 at, float width, float tile,
        float height, int order, Color tint, Color? fill, float fillTop)
    {
        var holder = ctx.Create(name, at);
        holder.Transform.SetParent(root.Transform);
        var row = LevelSprites.Row(holder, name, file, width, tile, height, 0, order);
        foreach (var sprite in row.GetComponentsInChildren<SpriteRenderer>()) sprite.Tint = tint;
        if (fill is not { } colour) return;
        // The fill starts a little above the row's foot, under the drawing's own bottom band, so no seam shows.
        var below = ctx.Create(name + " Fill", at);
        below.Transform.SetParent(holder.Transform);
        below.AddComponent(new ShapeArt { SortingOrder = order - 1, OutlineWidth = 0 })
            .Box(new Vector2(0, fillTop - FillDepth / 2), new Vector2(width, FillDepth), LevelLook.Tinted(colour, tint), outline: false);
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
