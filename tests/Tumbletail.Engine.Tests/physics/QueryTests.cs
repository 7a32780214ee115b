/*
 * Checks the physics world's overlap and ray queries against small hand-placed scenes. Several
 * tests share the row of balls built by Row, while the others add a single ball, polygon or
 * trigger area. The tests query straight after building and never step the scene themselves, so
 * new, disabled and reconfigured colliders have to be visible to a query at once. Expected hits
 * follow from plain geometry, so moving or resizing a shape means working out the numbers again.
 */
using System.Numerics;
using Tumbletail.Engine.Physics;
using Tumbletail.Engine.Physics.Colliders;

namespace Tumbletail.Engine.Tests.Physics;

public class QueryTests
{
    /// <summary>
    /// Centres lie at x = 0, 2, 4, 6 and 8 with radius 0.5, which leaves gaps of 1 between
    /// neighbours. Even indices go on layer 1 and odd ones on layer 2, so a mask picks out
    /// alternate balls.
    /// </summary>
    private static PhysicsScene Row(out Rigidbody[] balls)
    {
        var scene = new PhysicsScene();
        balls = new Rigidbody[5];
        for (var i = 0; i < balls.Length; i++)
        {
            balls[i] = scene.Ball(new Vector2(i * 2, 0), 0.5f, layer: i % 2 == 0 ? 1 : 2, name: $"ball{i}");
            balls[i].GravityScale = 0;
        }
        return scene;
    }

    [Fact]
    public void Overlap_circle_finds_the_colliders_it_reaches_on_the_masked_layers_into_a_cleared_list()
    {
        var scene = Row(out _);
        // The list starts with a null entry: if the query appended instead of clearing, reading
        // Name below would throw.
        var results = new List<Collider> { null! };

        // The circle spans x from 2.4 to 5.6, just past the edges of ball1 at 2.5 and ball3 at
        // 5.5.
        Assert.Equal(3, scene.World.OverlapCircle(new Vector2(4, 0), 1.6f, results));
        Assert.Equal(["ball1", "ball2", "ball3"], results.Select(c => c.Name).Order());
        Assert.Equal(1, scene.World.OverlapCircle(new Vector2(4, 0), 1.6f, results, Layers.Mask(1)));
        Assert.Equal("ball2", results[0].Name);
        Assert.Null(scene.World.OverlapCircle(new Vector2(5, 3), 1f));
    }

    [Fact]
    public void Overlap_box_turns_with_its_angle()
    {
        var scene = new PhysicsScene();
        var ball = scene.Ball(new Vector2(2, 2), 0.3f);
        ball.GravityScale = 0;
        // Lying flat, the box reaches only y = 0.1, far below the ball. At 45 degrees its long
        // axis runs through (2, 2), which is 2.83 from the centre and so within the half length of
        // 3.
        var thin = new Vector2(6, 0.2f);

        Assert.Null(scene.World.OverlapBox(Vector2.Zero, thin, 0));
        Assert.Same(ball.GetComponent<Collider>(), scene.World.OverlapBox(Vector2.Zero, thin, 45));
    }

    [Fact]
    public void A_concave_polygon_is_hit_in_its_arms_but_not_in_its_notch_and_reported_once()
    {
        var scene = new PhysicsScene();
        var go = scene.Engine.CreateObject("L");
        var l = go.AddComponent<PolygonCollider>();
        l.SetPoints(new(0, 0), new(3, 0), new(3, 1), new(1, 1), new(1, 3), new(0, 3));
        var results = new List<Collider>();

        Assert.Same(l, scene.World.OverlapPoint(new Vector2(2.5f, 0.5f)));
        Assert.Same(l, scene.World.OverlapPoint(new Vector2(0.5f, 2.5f)));
        Assert.Null(scene.World.OverlapPoint(new Vector2(2f, 2f)));
        // The circle touches both arms of the L, yet the collider may count just once.
        Assert.Equal(1, scene.World.OverlapCircle(new Vector2(0.5f, 0.5f), 2f, results));
        Assert.True(l.OverlapPoint(new Vector2(0.5f, 0.5f)));
    }

    [Fact]
    public void A_ray_stops_at_the_nearest_collider_on_its_layers_and_the_all_hits_query_sorts_them()
    {
        var scene = Row(out var balls);
        var hits = new List<RaycastHit>();

        // ball0's near edge is at x = -0.5, so the ray travels 2.5 from x = -3, and the normal
        // points back towards its start.
        Assert.True(scene.World.Raycast(new Vector2(-3, 0), Vector2.UnitX, 20, out var hit));
        Assert.Same(balls[0].GetComponent<Collider>(), hit.Collider);
        Assert.Equal(2.5f, hit.Distance, 3);
        Assert.Equal(-1f, hit.Normal.X, 3);
        Assert.True(scene.World.Raycast(new Vector2(-3, 0), Vector2.UnitX, 20, out hit, Layers.Mask(2)));
        Assert.Same(balls[1].GetComponent<Collider>(), hit.Collider);
        // A length of 2 ends at x = -1, short of ball0.
        Assert.False(scene.World.Raycast(new Vector2(-3, 0), Vector2.UnitX, 2, out _));

        // Shooting from the right makes the nearest-first order the reverse of creation order, so
        // an unsorted result would fail.
        Assert.Equal(5, scene.World.RaycastAll(new Vector2(10, 0), -Vector2.UnitX, 20, hits));
        Assert.Equal(["ball4", "ball3", "ball2", "ball1", "ball0"], hits.Select(h => h.Collider.Name));
        Assert.Equal(new Vector2(8.5f, 0), hits[0].Point);
    }

    [Fact]
    public void Queries_can_leave_trigger_areas_out()
    {
        var scene = new PhysicsScene();
        scene.TriggerArea(Vector2.Zero, new Vector2(2, 2));

        Assert.NotNull(scene.World.OverlapPoint(Vector2.Zero));
        scene.World.QueriesHitTriggers = false;
        Assert.Null(scene.World.OverlapPoint(Vector2.Zero));
    }

    [Fact]
    public void A_disabled_collider_is_not_found_and_an_edge_chain_is_found_by_area_but_has_no_inside()
    {
        var scene = Row(out var balls);
        balls[2].GetComponent<Collider>()!.Enabled = false;
        var edge = scene.Engine.CreateObject("edge").AddComponent<EdgeCollider>();
        edge.SetPoints(new(0, 5), new(2, 6), new(4, 5));

        Assert.Null(scene.World.OverlapPoint(new Vector2(4, 0)));
        Assert.Same(edge, scene.World.OverlapCircle(new Vector2(2, 6.2f), 0.3f));
        // This point lies under the peak at (2, 6) and above the chain's end points at y = 5, so
        // it would be inside if the chain were treated as a closed shape.
        Assert.Null(scene.World.OverlapPoint(new Vector2(2, 5.5f)));
    }
}
