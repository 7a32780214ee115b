using System.Numerics;
using Tumbletail.Engine.Core;
using Tumbletail.Engine.Rendering.Sprites;

namespace Tumbletail.Content.Art;

/// <summary>
/// The level's SVG art (content/sprites/, 100 SVG units to the metre) placed as sprites. Paths are resolved from the
/// game's own folder, so tests and tools that never set a content root find the same files.
/// </summary>
public static class LevelSprites
{
    public const string Spikes = "level/spikes.svg";
    public const string JumpPadIdle = "level/jump-pad-idle.svg";
    public const string JumpPadPressed = "level/jump-pad-pressed.svg";
    public const string GrassTuft = "level/grass-tuft.svg";
    public const string GrassTuftFlowers = "level/grass-tuft-flowers.svg";
    public const string Carrot = "level/carrot.svg";
    public const string CheckpointInactive = "level/checkpoint-inactive.svg";
    public const string CheckpointActive = "level/checkpoint-active.svg";
    public const string CannonBody = "level/cannon-body.svg";
    public const string CannonBarrel = "level/cannon-barrel.svg";
    public const string GrassTop = "level/grass-top.svg";
    public const string Water = "level/water.svg";
    public const string GhostBunny = "bunny-yellow.svg";
    public const string Sun = "background/sun.svg";
    public const string Clouds = "background/clouds.svg";
    public const string HillsFar = "background/hills-far.svg";
    public const string Trees = "background/trees.svg";
    public const string StarFilled = "icons/star-filled.svg";
    public const string StarEmpty = "icons/star-empty.svg";
    public const string CrystalCarrot = "icons/crystal-carrot.svg";
    public const string Pause = "ui/pause.svg";

    public static string FullPath(string file) => Path.Combine(AppContext.BaseDirectory, "content", "sprites", file);

    public static Sprite Load(GameEngine engine, string file) => engine.Renderer.Sprites.Load(FullPath(file));

    /// <summary>A sprite on a child of <paramref name="parent"/>, <paramref name="size"/> metres, its pivot at <paramref name="at"/>.</summary>
    public static SpriteRenderer Add(GameObject parent, string file, Vector2 size, Vector2 at, int order, Vector2? pivot = null, string? name = null)
    {
        var engine = parent.Engine;
        var go = engine.CreateObject(name ?? Path.GetFileNameWithoutExtension(file), parent.Transform);
        go.Transform.LocalPosition = new Vector3(at, 0);
        return go.AddComponent(new SpriteRenderer { Sprite = Load(engine, file), Size = size, SortingOrder = order, Pivot = pivot ?? new Vector2(0.5f, 0.5f) });
    }

    /// <summary>
    /// Tiles a sprite that repeats sideways across <paramref name="width"/>, each copy stretched a little so a whole
    /// number of copies fills it exactly. Returns the holder of the copies.
    /// </summary>
    public static GameObject Row(GameObject parent, string name, string file, float width, float tileWidth, float height, float y, int order, float pivotY = 0)
    {
        var row = parent.Engine.CreateObject(name, parent.Transform);
        var count = Math.Max(1, (int)MathF.Round(width / tileWidth));
        var w = width / count;
        for (var i = 0; i < count; i++)
            Add(row, file, new Vector2(w * 1.01f, height), new Vector2(-width / 2 + (i + 0.5f) * w, y), order, new Vector2(0.5f, pivotY), name + " " + i);
        return row;
    }
}
