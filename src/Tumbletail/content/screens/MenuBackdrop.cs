using System.Numerics;
using Tumbletail.Content.Art;
using Tumbletail.Content.Levels;
using Tumbletail.Engine.Rendering;
using Tumbletail.Engine.Scenes;

namespace Tumbletail.Content.Screens;

/// <summary>
/// The meadow behind the game's screens (boot, lobby): the levels' own sky, sun, clouds, hills and trees over a strip
/// of grassy ground, seen by a still camera, so the screens look like the world the levels are played in.
/// </summary>
public static class MenuBackdrop
{
    private const float CameraZ = -14f;
    private static readonly GroundPiece Meadow = new() { center = [0, -5.5f], size = [80, 4], look = "grass" };

    /// <summary>Builds the meadow; returns the backdrop's root (sky layers).</summary>
    public static Engine.Core.GameObject? Build(SceneBuildContext ctx)
    {
        ctx.Create("Camera", new Vector3(0, 0, CameraZ)).AddComponent(new DepthCamera { FieldOfView = LevelCamera.FieldOfView, Background = ArtPalette.Sky });
        var data = new LevelData { ground = [Meadow] };
        LevelBackdrop.Build(ctx, data);
        LevelBuilder.BuildGround(ctx, Meadow, ArtPalette.Soil);
        var tufts = ctx.Create("Tufts");
        for (var x = -15f; x <= 15f; x += 4.3f)
            LevelSprites.Add(tufts, (int)x % 2 == 0 ? LevelSprites.GrassTuftFlowers : LevelSprites.GrassTuft, new Vector2(1.4f, 0.8f), new Vector2(x, -3.5f), 3, new Vector2(0.5f, 0));
        return ctx.Scene.Find("Backdrop");
    }
}
