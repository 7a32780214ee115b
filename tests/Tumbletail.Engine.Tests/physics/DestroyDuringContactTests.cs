/*
 * Checks what contact and trigger listeners hear when one partner is destroyed, deactivated or
 * disabled while touching. Recorders on both sides show the rule: the side that stays hears the
 * end or exit, the side that went away hears nothing more. The steps after a change matter,
 * because the calls are compared only once the world has had time to react.
 */
using System.Numerics;
using Tumbletail.Engine.Physics;

namespace Tumbletail.Engine.Tests.Physics;

public class DestroyDuringContactTests
{
    [Fact]
    public void Destroying_a_resting_box_ends_its_contact_for_the_ground_only_and_leaves_no_stale_contact()
    {
        var scene = new PhysicsScene();
        var ground = scene.Ground();
        var groundLog = ground.GameObject.AddComponent<EventRecorder>();
        var box = scene.Box(new Vector2(0, 0.5f));
        var boxLog = box.GameObject.AddComponent<EventRecorder>();
        scene.Steps(20);
        // Fetched while the box still exists, because the check for a stale contact needs the
        // collider after its object is gone.
        var boxCollider = box.GetComponent<Collider>()!;

        box.GameObject.Destroy();
        scene.Steps(5);

        Assert.Equal(["begin:box", "end:box"], groundLog.Calls);
        // The partner in the end call is already destroyed, yet its name can still be read, as the
        // recorded "end:box" shows.
        Assert.True(groundLog.Ends.Single().Other.IsDestroyed);
        Assert.Equal(["begin:ground"], boxLog.Calls);
        Assert.False(ground.IsTouching(boxCollider));
        Assert.Equal(0, ground.GetContacts([]));
        Assert.Empty(scene.World.Rigidbodies);
    }

    [Fact]
    public void A_body_destroyed_from_its_own_begin_call_gets_nothing_more_and_its_partner_hears_the_end()
    {
        var scene = new PhysicsScene();
        var ground = scene.Ground();
        var groundLog = ground.GameObject.AddComponent<EventRecorder>();
        var box = scene.Box(new Vector2(0, 2f));
        var boxLog = box.GameObject.AddComponent<EventRecorder>();
        // Runs inside the box's own begin call, so the object disappears while contact calls are
        // being handed out. The ground must still get a matching pair of begin and end.
        boxLog.OnCall = _ => box.GameObject.Destroy();

        scene.StepUntil(() => box.IsDestroyed);
        scene.Steps(3);

        Assert.Equal(["begin:ground"], boxLog.Calls);
        Assert.Equal(["begin:box", "end:box"], groundLog.Calls);
    }

    [Fact]
    public void A_body_deactivated_inside_an_area_exits_it_and_enters_again_when_reactivated()
    {
        var scene = new PhysicsScene();
        var area = scene.TriggerArea(Vector2.Zero, new Vector2(4, 4));
        var areaLog = area.GameObject.AddComponent<EventRecorder>();
        var ball = scene.Ball(Vector2.Zero);
        ball.GravityScale = 0;
        var ballLog = ball.GameObject.AddComponent<EventRecorder>();

        scene.Steps(2);
        ball.GameObject.SetActive(false);
        scene.Steps(2);
        ball.GameObject.SetActive(true);
        scene.Steps(2);

        Assert.Equal(["enter:ball", "exit:ball", "enter:ball"], areaLog.Calls);
        // The ball was inactive when it left the area, so it hears two enters with no exit between
        // them. A listener that counts enters and exits must allow for this.
        Assert.Equal(["enter:area", "enter:area"], ballLog.Calls);
    }

    [Fact]
    public void Disabling_and_enabling_a_collider_within_one_frame_reports_nothing()
    {
        var scene = new PhysicsScene();
        var ground = scene.Ground();
        var groundLog = ground.GameObject.AddComponent<EventRecorder>();
        var box = scene.Box(new Vector2(0, 0.5f));
        scene.Steps(20);
        var collider = box.GetComponent<Collider>()!;

        // No step runs between the two assignments, so the world sees the collider enabled before
        // and after. A step in between would let the contact end and begin again.
        collider.Enabled = false;
        collider.Enabled = true;
        scene.Steps(5);

        Assert.Equal(["begin:box"], groundLog.Calls);
        Assert.True(ground.IsTouching(collider));
    }
}
