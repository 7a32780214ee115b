/*
 * Checks when trigger areas report enter and exit, and to whom. EventRecorder components log the
 * calls an object receives as strings such as "enter:ball", naming the other object, and the tests
 * compare the whole log, so a repeated or extra event fails as surely as a missing one. Recorders
 * are attached before the stepping that should produce events. The tests then step the scene for a
 * fixed count or until a condition holds.
 */
using System.Numerics;
using Tumbletail.Engine.Physics;
using Tumbletail.Engine.Physics.Colliders;

namespace Tumbletail.Engine.Tests.Physics;

public class TriggerEventTests
{
    [Fact]
    public void A_ball_falling_through_an_area_reports_one_enter_and_one_exit_to_both_objects()
    {
        var scene = new PhysicsScene();
        var area = scene.TriggerArea(new Vector2(0, 0), new Vector2(4, 1));
        var areaLog = area.GameObject.AddComponent<EventRecorder>();
        var ball = scene.Ball(new Vector2(0, 3), 0.25f);
        var ballLog = ball.GameObject.AddComponent<EventRecorder>();

        // The area ends at y = -0.5 and the ball's radius is 0.25, so by y = -3 the ball is well
        // clear and the exit has had time to arrive.
        scene.StepUntil(() => ball.Position.Y < -3);

        Assert.Equal(["enter:ball", "exit:ball"], areaLog.Calls);
        Assert.Equal(["enter:area", "exit:area"], ballLog.Calls);
    }

    [Fact]
    public void A_body_that_comes_to_rest_inside_an_area_stays_entered_while_it_sleeps()
    {
        var scene = new PhysicsScene();
        scene.Ground();
        var area = scene.TriggerArea(new Vector2(0, 1), new Vector2(4, 2));
        var areaLog = area.GameObject.AddComponent<EventRecorder>();
        var box = scene.Box(new Vector2(0, 3));

        scene.StepUntil(() => box.IsSleeping);
        // Extra steps after the box falls asleep would reveal an exit caused by sleeping, or a
        // repeated enter.
        scene.Steps(50);

        Assert.Equal(["enter:box"], areaLog.Calls);
        Assert.True(area.IsTouching(box.GetComponent<Collider>()!));
    }

    [Fact]
    public void An_area_moved_off_a_sleeping_body_reports_the_exit_and_one_moved_onto_it_the_enter()
    {
        var scene = new PhysicsScene();
        scene.Ground();
        var area = scene.TriggerArea(new Vector2(0, 1), new Vector2(2, 2));
        var areaLog = area.GameObject.AddComponent<EventRecorder>();
        var box = scene.Box(new Vector2(0, 0.5f));
        scene.StepUntil(() => box.IsSleeping);

        // Only the area moves. The overlap has to be re-evaluated although the body is asleep, and
        // the check of IsSleeping below shows that neither move woke it.
        area.Transform.Position2D = new Vector2(10, 1);
        scene.Steps(2);
        area.Transform.Position2D = new Vector2(0.5f, 1);
        scene.Steps(2);

        Assert.True(box.IsSleeping);
        Assert.Equal(["enter:box", "exit:box", "enter:box"], areaLog.Calls);
    }

    [Fact]
    public void A_trigger_pushes_nothing_and_is_found_by_touch_queries_only_when_asked_for()
    {
        var scene = new PhysicsScene();
        var area = scene.TriggerArea(new Vector2(0, 0), new Vector2(4, 1));
        var ball = scene.Ball(new Vector2(0, 0.2f), 0.25f);
        // Without gravity, any change in height could come only from the trigger pushing the ball.
        ball.GravityScale = 0;
        var ballCollider = ball.GetComponent<Collider>()!;

        scene.Steps(5);

        Assert.Equal(0.2f, ball.Position.Y, 4);
        Assert.True(ballCollider.IsTouching(area));
        // A default filter leaves triggers out, whereas asking about the area by name, as above,
        // needs no flag.
        Assert.False(ballCollider.IsTouching(new ContactFilter()));
        Assert.True(ballCollider.IsTouching(new ContactFilter { IncludeTriggers = true }));
    }

    [Fact]
    public void A_grab_area_on_a_child_of_a_body_ignores_its_own_body_and_reports_to_the_body_object()
    {
        var scene = new PhysicsScene();
        var bunny = scene.Box(new Vector2(0, 0), name: "bunny");
        bunny.GravityScale = 0;
        var bunnyLog = bunny.GameObject.AddComponent<EventRecorder>();
        var grab = scene.Engine.CreateObject("grab", bunny.Transform);
        // With radius 0.6 the circle covers x from 0.3 to 1.5 relative to the bunny, and the
        // carrot's near edge starts at 2.8.
        grab.Transform.LocalPosition = new Vector3(0.9f, 0, 0);
        var area = grab.AddComponent<CircleCollider>();
        area.Radius = 0.6f;
        area.IsTrigger = true;
        var carrot = scene.Ball(new Vector2(3f, 0), 0.2f, name: "carrot");
        carrot.GravityScale = 0;

        // Stepping before the carrot moves gives a wrong "enter:bunny" the chance to be logged
        // first, which would break the exact comparison below.
        scene.Steps(5);
        carrot.Velocity = new Vector2(-2f, 0);
        scene.StepUntil(() => bunnyLog.Calls.Count > 0);

        Assert.Equal(["enter:carrot"], bunnyLog.Calls);
        // The collider sits on a child without a body of its own, so it belongs to the parent's
        // body, and that is why the parent's recorder gets the event.
        Assert.Same(bunny, area.AttachedRigidbody);
    }
}
