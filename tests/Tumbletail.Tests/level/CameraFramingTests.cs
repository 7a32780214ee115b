/*
 * Tests the group camera on a small CameraRig without a level. Each test sets the target list,
 * lets time run so that the box is refreshed and the camera moves, then checks the box or the
 * position.
 */
using System.Numerics;

namespace Tumbletail.Tests.Level;

/// <summary>The group camera: where it moves, how far it pulls back, and what its box holds.</summary>
public class CameraFramingTests
{
    [Fact]
    public void One_target_is_centred_with_the_offset_and_the_box_still_reaches_back_to_the_camera()
    {
        var rig = new CameraRig(new Vector3(0, 0, CameraRig.StartZ));
        rig.Following.offset = new Vector2(0, 1.5f);
        var target = rig.Target(new Vector2(10, 4));
        rig.Following.targets!.Add(target);
        // With both smoothing speeds at 0 the camera stays where it is, so the box's near corner
        // can be compared with its start position.
        rig.Following.smoothSpeed = 0;
        rig.Following.smoothPerspectiveSpeed = 0;

        rig.RunSeconds(0.25f);
        var box = rig.Following.bounds;
        Assert.Equal(new Vector3(0, 0, CameraRig.StartZ), box.Min);
        Assert.Equal(new Vector3(10, 4, 0), box.Max);

        rig.Following.smoothSpeed = 0.2f;
        rig.RunSeconds(3f);
        Assert.Equal(10f, rig.Camera.Position.X, 1);
        // The target's height of 4 plus the offset of 1.5 gives 5.5.
        Assert.Equal(5.5f, rig.Camera.Position.Y, 1);
    }

    [Fact]
    public void A_spread_out_group_pulls_the_camera_back_but_never_closer_than_its_limit()
    {
        var rig = new CameraRig();
        rig.Following.targets!.Add(rig.Target(new Vector2(-12, 0)));
        rig.Following.targets.Add(rig.Target(new Vector2(12, 0)));
        rig.RunSeconds(3f);
        var spreadZ = rig.Camera.Position.Z;
        // Further back means a smaller z, so the wide group must push z down and the narrow one
        // below bring it up again, to maxZ at most.
        Assert.True(spreadZ < CameraRig.StartZ - 2f, $"z {spreadZ}");

        rig.Following.targets.Clear();
        rig.Following.targets.Add(rig.Target(new Vector2(0.2f, 0)));
        rig.Following.targets.Add(rig.Target(new Vector2(-0.2f, 0)));
        rig.RunSeconds(4f);
        Assert.True(rig.Camera.Position.Z > spreadZ + 2f);
        Assert.True(rig.Camera.Position.Z <= rig.Following.maxZ + 1e-3f);
    }

    [Fact]
    public void With_no_targets_or_no_list_the_camera_stands_still()
    {
        var rig = new CameraRig(new Vector3(3, 2, -14));
        rig.RunSeconds(0.5f);
        Assert.Equal(new Vector3(3, 2, -14), rig.Camera.Position);

        // A null list must be tolerated just like the empty one above.
        rig.Following.targets = null;
        rig.RunSeconds(0.5f);
        Assert.Equal(new Vector3(3, 2, -14), rig.Camera.Position);
    }

    [Fact]
    public void A_target_destroyed_between_refreshes_is_left_out_of_the_box()
    {
        var rig = new CameraRig();
        rig.Following.smoothSpeed = 0;
        var near = rig.Target(new Vector2(2, 0));
        var far = rig.Target(new Vector2(40, 0));
        rig.Following.targets!.AddRange([near, far]);
        rig.RunSeconds(0.2f);
        Assert.True(rig.Following.bounds.Max.X > 39f);

        far.GameObject.Destroy();
        // The box is rebuilt at intervals, so time must pass before it can shrink from the far
        // target at 40 to the near one at 2.
        rig.RunSeconds(0.2f);

        Assert.True(rig.Following.bounds.Max.X < 3f, $"box {rig.Following.bounds}");
    }
}
