using System.Numerics;
using Tumbletail.Content.Art;
using Tumbletail.Engine.Core;
using Tumbletail.Engine.Rendering;
using Tumbletail.Engine.Scenes;
using Tumbletail.Level;

namespace Tumbletail.Content.Levels;

/// <summary>The level camera with its two modes: framing the group, and following the player's bunny by speed.</summary>
public static class LevelCamera
{
    public const float FieldOfView = 50f;

    /// <summary>Framing a little above the bunnies shows where they are heading (they fall more than they climb).</summary>
    public static readonly Vector2 FramingOffset = new(1.5f, 1.2f);

    public static GameObject Create(SceneBuildContext ctx, Vector2 start, float z, Color? sky = null)
    {
        var camera = ctx.Create("Level Camera", new Vector3(start + FramingOffset, z));
        camera.AddComponent(new DepthCamera { FieldOfView = FieldOfView, Background = sky ?? ArtPalette.Sky });
        camera.AddComponent(new CameraFollowing
        {
            smoothSpeed = 0.08f,
            offset = FramingOffset,
            maxZ = z,
            smoothPerspectiveSpeed = 1.5f,
            scale = 5f,
        });
        camera.AddComponent(new CameraDistanceBySpeed
        {
            smoothSpeed = 3f,
            smoothZSpeed = 1.2f,
            factor = 0.5f,
            startZ = z,
            maxZ = z,
            minZ = z - 10f,
            speedToDistance = 10f,
            speedToFollowing = 5f,
            maxDistance = 900f,
            minDistance = 500f,
        });
        return camera;
    }
}
