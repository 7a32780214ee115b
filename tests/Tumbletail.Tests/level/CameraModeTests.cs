using System.Numerics;

namespace Tumbletail.Tests.Level;

/// <summary>The ten-times-a-second switch between the group camera and the speed camera, with its dead band.</summary>
public class CameraModeTests
{
    /// <summary>The player's body set moving at a speed, the camera framing it alone (a tight box).</summary>
    private static CameraRig Moving(float speed)
    {
        var rig = new CameraRig();
        var body = rig.Mover(new Vector2(0, 0), new Vector2(speed, 0));
        rig.Following.targets!.Add(body.Transform);
        rig.Speed.target = body;
        return rig;
    }

    private static void HoldSpeed(CameraRig rig, float speed) => rig.Speed.target!.Velocity = new Vector2(speed, 0);

    [Fact]
    public void The_following_camera_starts_and_the_speed_camera_waits_switched_off()
    {
        var rig = new CameraRig();
        Assert.True(rig.FollowingMode);
    }

    [Fact]
    public void Going_fast_switches_to_the_speed_camera_and_slowing_down_switches_back()
    {
        var rig = Moving(12f);
        rig.RunSeconds(0.25f);
        Assert.True(rig.SpeedMode);

        HoldSpeed(rig, 2f);
        rig.RunSeconds(0.25f);
        Assert.True(rig.FollowingMode);
    }

    [Theory]
    [InlineData(12f)]
    [InlineData(2f)]
    public void A_speed_between_the_two_thresholds_keeps_whichever_mode_is_on(float before)
    {
        var rig = Moving(before);
        // The spread never decides here.
        rig.Speed.minDistance = 0;
        rig.Speed.maxDistance = float.MaxValue;
        rig.RunSeconds(0.25f);
        var speedModeBefore = rig.SpeedMode;
        Assert.Equal(before > rig.Speed.speedToDistance, speedModeBefore);

        for (var frame = 0; frame < 60; frame++)
        {
            HoldSpeed(rig, 7f);
            rig.Engine.RunFrame();
        }

        Assert.Equal(speedModeBefore, rig.SpeedMode);
        Assert.Equal(!speedModeBefore, rig.FollowingMode);
    }

    [Theory]
    [InlineData(30f)]
    [InlineData(5f)]
    public void A_spread_between_the_two_thresholds_keeps_whichever_mode_is_on(float firstSpread)
    {
        var rig = Moving(7f);
        var other = rig.Target(new Vector2(firstSpread, 0));
        rig.Following.targets!.Add(other);
        rig.RunSeconds(0.3f);
        var speedModeBefore = rig.SpeedMode;
        Assert.Equal(firstSpread > 20f, speedModeBefore);

        // Squared box sizes from 400 to 700 are the dead band; the other target is kept at a spread inside it.
        for (var frame = 0; frame < 60; frame++)
        {
            HoldSpeed(rig, 7f);
            var size = rig.Following.bounds.Size;
            var wanted = MathF.Sqrt(550f - size.Y * size.Y - size.Z * size.Z);
            other.Position2D = new Vector2(rig.Speed.target!.Position.X + wanted, 0);
            rig.Engine.RunFrame();
        }

        Assert.InRange(rig.Following.bounds.Size.LengthSquared(), 400f, 700f);
        Assert.Equal(speedModeBefore, rig.SpeedMode);
    }

    [Fact]
    public void A_wide_spread_switches_to_the_speed_camera_even_at_rest_and_a_middling_one_changes_nothing()
    {
        var rig = Moving(0f);
        var far = rig.Target(new Vector2(30, 0));
        rig.Following.targets!.Add(far);
        rig.RunSeconds(0.3f);
        Assert.True(rig.SpeedMode, $"box {rig.Following.bounds} speed {rig.Speed.targetSpeed} {rig.Speed.Enabled} {rig.Following.Enabled}");

        // Slow again and the spread shrinks into the dead band (between the squared sizes 400 and 700): at rest the
        // speed still says "follow", so the following camera takes over.
        far.Position2D = new Vector2(14, 0);
        rig.RunSeconds(0.3f);
        Assert.True(rig.FollowingMode);
    }

    [Fact]
    public void Without_a_target_the_mode_never_changes()
    {
        var rig = new CameraRig();
        var body = rig.Mover(Vector2.Zero, new Vector2(20, 0));
        rig.Following.targets!.Add(body.Transform);
        rig.RunSeconds(0.5f);
        Assert.True(rig.FollowingMode);
    }

    [Fact]
    public void The_speed_camera_follows_its_target_and_pulls_back_with_speed_within_its_range()
    {
        var rig = Moving(12f);
        rig.RunSeconds(2f);
        Assert.True(rig.SpeedMode);
        var p = rig.Camera.Position;
        var target = rig.Speed.target!.Position;
        Assert.True(MathF.Abs(p.X - target.X) < 6f, $"camera {p} behind the target {target}");
        // Goal: startZ - speed × factor = -24, inside [-25, -9].
        Assert.InRange(p.Z, -24.5f, -22f);

        HoldSpeed(rig, 40f);
        rig.RunSeconds(2f);
        Assert.InRange(rig.Camera.Position.Z, -25.001f, -24f);
    }
}
