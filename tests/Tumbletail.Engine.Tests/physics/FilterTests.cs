/*
 * Checks the two ways of choosing what touches what: the world's layer matrix, which decides
 * whether two layers meet at all, and ContactFilter, which only selects among contacts that
 * already exist. The matrix tests set a forbidden pair first and then watch bodies fall, rest or
 * enter an area. The filter tests ask a collider for its contacts by layer and by the direction of
 * the normal.
 */
using System.Numerics;
using Tumbletail.Engine.Physics;
using Tumbletail.Engine.Physics.Colliders;

namespace Tumbletail.Engine.Tests.Physics;

public class FilterTests
{
    /// <summary>
    /// Layer indices, not bit masks: objects and the matrix take them as they are, while filters
    /// need them passed through Layers.Mask.
    /// </summary>
    private const int Ground = 3;
    private const int Player = 8;
    private const int Ghost = 9;

    [Fact]
    public void Layers_that_the_matrix_separates_pass_through_each_other_and_others_still_collide()
    {
        var scene = new PhysicsScene();
        scene.World.LayerCollisions.SetCollision(Ghost, Ground, false);
        scene.Ground(layer: Ground);
        var player = scene.Box(new Vector2(-2, 1), layer: Player);
        var ghost = scene.Box(new Vector2(2, 1), layer: Ghost);

        scene.Steps(60);

        Assert.Equal(0.5f, player.Position.Y, 1);
        Assert.True(ghost.Position.Y < -2);
        // The pair was set as (Ghost, Ground) and is asked for in the other order, so the matrix
        // has to be symmetric.
        Assert.False(scene.World.LayerCollisions.Collides(Ground, Ghost));
        Assert.True(scene.World.LayerCollisions.Collides(Player, Ghost));
    }

    [Fact]
    public void Moving_a_resting_body_to_a_separated_layer_ends_its_contact_and_lets_it_fall()
    {
        var scene = new PhysicsScene();
        scene.World.LayerCollisions.SetCollision(Ghost, Ground, false);
        scene.Ground(layer: Ground);
        var box = scene.Box(new Vector2(0, 0.5f), layer: Player);
        var log = box.GameObject.AddComponent<EventRecorder>();
        scene.Steps(20);

        // The matrix must be applied again to a contact that already exists. The 40 steps of free
        // fall (0.8 s, about 3 m) then take the box well below -1.
        box.GameObject.Layer = Ghost;
        scene.Steps(40);

        Assert.Equal(["begin:ground", "end:ground"], log.Calls);
        Assert.True(box.Position.Y < -1);
    }

    [Fact]
    public void Trigger_areas_follow_the_matrix_too()
    {
        var scene = new PhysicsScene();
        scene.World.LayerCollisions.SetCollision(Ghost, Player, false);
        var area = scene.TriggerArea(Vector2.Zero, new Vector2(4, 4), layer: Player);
        var log = area.GameObject.AddComponent<EventRecorder>();
        var ghost = scene.Ball(Vector2.Zero, layer: Ghost, name: "ghost");
        var player = scene.Ball(new Vector2(1, 0), layer: Player, name: "player");
        // Without gravity both balls stay inside the area for the whole run, so only the matrix
        // can explain why the ghost is not reported.
        ghost.GravityScale = player.GravityScale = 0;

        scene.Steps(3);

        Assert.Equal(["enter:player"], log.Calls);
    }

    [Fact]
    public void A_ground_check_by_normal_angle_sees_the_floor_under_the_feet_but_not_a_wall_at_the_side()
    {
        var scene = new PhysicsScene();
        // Gravity pulls left as well as down, so the box comes to rest in the corner, pressed
        // against the wall's right face (x = -0.5) and the floor at once.
        scene.World.Gravity = new Vector2(-9.81f, -9.81f);
        scene.Ground(layer: Ground);
        var wall = scene.Engine.CreateObject("wall");
        wall.Layer = Ground;
        wall.Transform.Position2D = new Vector2(-1, 2);
        wall.AddComponent<BoxCollider>().Size = new Vector2(1, 4);
        var feet = scene.Box(new Vector2(0.2f, 1.5f), layer: Player).GetComponent<Collider>()!;
        // Angles are in degrees, counter-clockwise from the positive x axis. The floor's normal
        // points up at 90 and the wall's points right at 0, so each filter lets one of them
        // through.
        var floorFilter = ContactFilter.ForLayers(Layers.Mask(Ground)).WithNormalAngle(45, 135);
        var wallFilter = ContactFilter.ForLayers(Layers.Mask(Ground)).WithNormalAngle(-45, 45);

        scene.Steps(80);

        var contacts = new List<Contact>();
        Assert.Equal(2, feet.GetContacts(contacts));
        Assert.True(feet.IsTouching(floorFilter));
        Assert.True(feet.IsTouching(wallFilter));
        Assert.Equal(1, feet.GetContacts(floorFilter, contacts));
        Assert.Equal("ground", contacts[0].Other.Name);
        // Each GetContacts call fills the same list from the start, so read the results before
        // asking again.
        Assert.Equal(1, feet.GetContacts(wallFilter, contacts));
        Assert.Equal("wall", contacts[0].Other.Name);
        Assert.Equal(0f, contacts[0].NormalAngle, 0);
        // Layer and angle must both match: the floor has the right angle but is not on the Player
        // layer.
        Assert.False(feet.IsTouching(floorFilter.WithLayerMask(Layers.Mask(Player))));
    }

    [Fact]
    public void A_body_in_the_air_touches_nothing_whatever_the_filter()
    {
        var scene = new PhysicsScene();
        scene.Ground(layer: Ground);
        var box = scene.Box(new Vector2(0, 5));
        var feet = box.GetComponent<Collider>()!;

        scene.Steps(3);

        Assert.False(feet.IsTouching(new ContactFilter { IncludeTriggers = true }));
        Assert.False(feet.IsTouchingLayers());
    }

    /// <summary>
    /// The vectors need not have length 1, since only their direction counts. Limits are inclusive:
    /// (1, 1) is exactly 45 and passes, (1, 0.9) is about 42 and fails. An angle also matches a
    /// full turn later: (1, 0.1) is about 5.7, which lies in 315 to 405 as 365.7.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 45f, 135f, true)]
    [InlineData(1f, 1f, 45f, 135f, true)]
    [InlineData(1f, 0.9f, 45f, 135f, false)]
    [InlineData(-1f, 0f, 45f, 135f, false)]
    [InlineData(1f, -0.1f, -45f, 45f, true)] // wraps through 0
    [InlineData(1f, 0.1f, 315f, 405f, true)]
    [InlineData(-1f, 0f, 315f, 405f, false)]
    [InlineData(0f, -1f, 0f, 360f, true)]
    [InlineData(0f, -1f, 200f, 100f, false)] // an inverted range accepts nothing
    public void Normal_angle_ranges_run_counter_clockwise_and_may_wrap(float x, float y, float min, float max, bool accepted)
    {
        var filter = new ContactFilter().WithNormalAngle(min, max);

        Assert.Equal(accepted, filter.AcceptsNormal(new Vector2(x, y)));
    }
}
