/*
 * Checks the perspective arithmetic that maps world points to pixels and back. The tests build
 * projections through At, with a fixed 1280 by 720 viewport and a camera looking along positive z.
 * Expected values come from similar triangles: scale falls in proportion to the distance between
 * the camera's z and the point's z. Round trips are compared to a few decimals, because floats
 * lose precision on the way.
 */
using System.Numerics;
using Tumbletail.Engine.Rendering;

namespace Tumbletail.Engine.Tests.Rendering;

public class DepthProjectionTests
{
    private static readonly Vector2 Viewport = new(1280, 720);

    private static DepthProjection At(float x, float y, float z, float fov = 60) => new(new Vector3(x, y, z), fov, Viewport);

    [Fact]
    public void The_point_the_camera_looks_at_is_the_screen_centre_and_y_up_is_screen_up()
    {
        var p = At(3, -2, -10);
        Assert.Equal(new Vector2(640, 360), p.WorldToScreen(new Vector3(3, -2, 0)));
        var above = p.WorldToScreen(new Vector3(3, -1, 0));
        var right = p.WorldToScreen(new Vector3(4, -2, 0));
        // Exact equality on the other axis shows that moving along one world axis leaves the other
        // screen coordinate untouched.
        Assert.True(above.Y < 360 && above.X == 640);
        Assert.True(right.X > 640 && right.Y == 360);
    }

    [Theory]
    [InlineData(-10f, 60f)]
    [InlineData(-5f, 60f)]
    [InlineData(-20f, 40f)]
    public void The_visible_height_spans_the_viewport_exactly(float cameraZ, float fov)
    {
        var p = At(0, 0, cameraZ, fov);
        // The field of view is vertical and in degrees, so fov * PI / 360 is half of it in
        // radians. For z = -10 and 60 degrees the height is 20 * tan(30°), about 11.55, and the
        // width below about 20.53.
        var expected = 2 * -cameraZ * MathF.Tan(fov * MathF.PI / 360);
        Assert.Equal(expected, p.VisibleHeight(0), 4);
        Assert.Equal(0f, p.WorldToScreen(new Vector3(0, expected / 2, 0)).Y, 2);
        Assert.Equal(720f, p.WorldToScreen(new Vector3(0, -expected / 2, 0)).Y, 2);
        var rect = p.VisibleRect();
        Assert.Equal(expected * 1280 / 720, rect.Width, 3);
        Assert.Equal(1280f, p.WorldToScreen(new Vector3(rect.Right, 0, 0)).X, 2);
    }

    [Fact]
    public void A_camera_further_back_shows_more_of_the_plane()
    {
        Assert.True(At(0, 0, -20).VisibleHeight(0) > At(0, 0, -10).VisibleHeight(0));
        Assert.True(At(0, 0, -20).PixelsPerMetre(0) < At(0, 0, -10).PixelsPerMetre(0));
    }

    [Fact]
    public void Moving_the_camera_shifts_far_objects_less_than_near_ones_in_proportion_to_their_distance()
    {
        var before = At(0, 0, -10);
        var after = At(1, 0, -10);
        Vector3 near = new(2, 1, 0), far = new(2, 1, 10);
        var nearShift = before.WorldToScreen(near).X - after.WorldToScreen(near).X;
        var farShift = before.WorldToScreen(far).X - after.WorldToScreen(far).X;
        // The camera moves by one metre, so a point on the plane shifts by exactly the pixels per
        // metre there, about 62.35; the far point shifts by half of that.
        Assert.Equal(before.PixelsPerMetre(0), nearShift, 3);
        Assert.Equal(nearShift * 10 / 20, farShift, 3); // distances 10 and 20 from the camera
    }

    [Theory]
    [InlineData(0f, 0f, -10f, 0f, 0f, 0f)]
    [InlineData(5f, 2f, -7f, -3.5f, 8.25f, 0f)]
    [InlineData(-2f, 4f, -15f, 11f, -6f, 0f)]
    [InlineData(1f, 1f, -10f, 4f, -2f, 6f)]
    [InlineData(1f, 1f, -10f, -4f, 3f, -4f)]
    public void World_to_screen_and_back_returns_the_same_point_at_its_depth(float cx, float cy, float cz, float x, float y, float z)
    {
        var p = At(cx, cy, cz);
        var screen = p.WorldToScreen(new Vector3(x, y, z));
        // A pixel stands for a line of points through the scene, so the depth has to be passed
        // back in to recover the same point. The last two rows use depths behind and in front of
        // the plane z = 0.
        var back = p.ScreenToWorld(screen, z);
        Assert.Equal(x, back.X, 3);
        Assert.Equal(y, back.Y, 3);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(100f, 650f)]
    [InlineData(1279f, 1f)]
    public void Screen_to_world_and_back_returns_the_same_pixel(float sx, float sy)
    {
        var p = At(-3, 2, -12, 45);
        // No depth is given in either direction, so both calls have to fall back to the same
        // plane.
        var world = p.ScreenToWorld(new Vector2(sx, sy));
        var back = p.WorldToScreen(world);
        Assert.Equal(sx, back.X, 2);
        Assert.Equal(sy, back.Y, 2);
    }

    [Fact]
    public void Points_level_with_or_behind_the_camera_are_not_drawn()
    {
        var p = At(0, 0, -10);
        Assert.False(p.IsInFront(-10));
        Assert.False(p.IsInFront(-12));
        // Two metres behind the camera, a plain division by distance would give a negative scale;
        // the result is 0 instead.
        Assert.Equal(0, p.PixelsPerMetre(-12));
        Assert.True(p.IsInFront(-9));
    }
}
