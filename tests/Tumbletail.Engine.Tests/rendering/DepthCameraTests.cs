/*
 * Checks the camera component: how its object's position and field of view become a projection,
 * and which camera the renderer uses. The tests run without a window, so the viewport is
 * RenderSystem.HeadlessScreenSize. Cameras look along positive z at the plane z = 0, and so
 * normally sit at a negative z.
 */
using System.Numerics;
using Tumbletail.Engine.Core;
using Tumbletail.Engine.Rendering;

namespace Tumbletail.Engine.Tests.Rendering;

public class DepthCameraTests
{
    /// <summary>
    /// Rethrowing makes an exception inside a component fail the test instead of only being logged.
    /// </summary>
    private static GameEngine NewEngine() => new(new EngineOptions { RethrowComponentErrors = true, RandomSeed = 1 });

    [Fact]
    public void The_camera_converts_through_its_objects_position_and_the_headless_viewport()
    {
        var engine = NewEngine();
        var cam = engine.CreateObject("Camera");
        cam.Transform.Position = new Vector3(2, 1, -8);
        var camera = cam.AddComponent(new DepthCamera { FieldOfView = 50 });

        var centre = RenderSystem.HeadlessScreenSize / 2;
        Assert.Equal(centre, camera.WorldToScreen(new Vector3(2, 1, 0)));
        var world = camera.ScreenToWorld(new Vector2(0, 0));
        // Screen (0, 0) is the top left corner, and screen y grows downwards while world y grows
        // upwards, hence smaller x and larger y than the camera's.
        Assert.True(world.X < 2 && world.Y > 1);
        Assert.Equal(new Vector2(0, 0), camera.WorldToScreen(new Vector3(world, 0)), new Vector2Comparer(0.01f));
        Assert.Equal(8f, camera.Projection.DistanceTo(0), 3);
    }

    [Fact]
    public void A_camera_left_on_the_plane_it_looks_at_is_moved_back_in_front_of_it()
    {
        var engine = NewEngine();
        // The new object stays at the origin, so its z lies on the viewed plane, where the
        // distance would be zero and no height would be visible.
        var camera = engine.CreateObject("Camera").AddComponent<DepthCamera>();
        Assert.Equal(-DepthCamera.DefaultDistance, camera.Projection.CameraPosition.Z);
    }

    [Fact]
    public void The_distance_for_a_visible_height_gives_that_height()
    {
        var engine = NewEngine();
        var cam = engine.CreateObject("Camera");
        var camera = cam.AddComponent(new DepthCamera { FieldOfView = 40 });
        // DistanceForVisibleHeight returns a positive distance, negated to put the camera in front
        // of the plane. For 12 at 40 degrees it is 6 / tan(20°), about 16.48.
        cam.Transform.Position = new Vector3(0, 0, -camera.DistanceForVisibleHeight(12));
        Assert.Equal(12f, camera.Projection.VisibleHeight(0), 3);
    }

    [Fact]
    public void The_first_enabled_camera_draws_the_frame_and_the_next_takes_over_when_it_is_disabled()
    {
        var engine = NewEngine();
        var first = engine.CreateObject("A").AddComponent(new DepthCamera { Background = Color.Red });
        var second = engine.CreateObject("B").AddComponent(new DepthCamera { Background = Color.Blue });
        Assert.Same(first, engine.Renderer.MainCamera);
        first.Enabled = false;
        Assert.Same(second, engine.Renderer.MainCamera);
        second.GameObject.Destroy();
        // Disabling takes effect at once, but a destroyed object lives until the end of the frame,
        // so a frame has to run before the camera is gone.
        engine.RunFrame();
        Assert.Null(engine.Renderer.MainCamera);
        Assert.Equal(RenderSystem.FallbackCameraPosition, engine.Renderer.Projection.CameraPosition);
    }

    private sealed class Vector2Comparer(float tolerance) : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= tolerance;
        /// <summary>
        /// Values within the tolerance count as equal and equal values must share a hash code,
        /// which a constant guarantees.
        /// </summary>
        public int GetHashCode(Vector2 v) => 0;
    }
}
