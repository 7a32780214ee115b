/*
 * Lays out a fixed level in an engine that has not yet run, using the box and ball helpers of
 * PhysicsBenchScenes for the scenery and BenchBunnyRig for the four players. Every position is a
 * constant, so each build gives the same level.
 */
using System.Numerics;
using Tumbletail.Engine.Core;
using Tumbletail.Engine.Physics.Colliders;

namespace Tumbletail.Benchmarks.Engine;

/// <summary>A small level for four bunnies: ground with a slope, crates, a carrot, checkpoint and finish areas (about 40 bodies, 36 joints).</summary>
internal static class FourBunniesScene
{
    public static void Build(GameEngine engine)
    {
        PhysicsBenchScenes.StaticBox(engine, new Vector2(0, -0.5f), new Vector2(40, 1), "ground");
        var slope = engine.CreateObject("slope").AddComponent<EdgeCollider>();
        slope.SetPoints(new(8, 0), new(12, 2), new(16, 2), new(20, 0));
        // The crates start at x -6, -4.8 and -3.6, each one unit higher than the last, so they
        // land one after another.
        for (var i = 0; i < 3; i++) PhysicsBenchScenes.Box(engine, new Vector2(-6 + i * 1.2f, 0.5f + i), 0.8f, "crate").GameObject.Tag = "Item";
        PhysicsBenchScenes.Ball(engine, new Vector2(1, 0.3f), 0.25f, "carrot").GameObject.Tag = "Carrot";
        Area(engine, "checkpoint", new Vector2(-2, 1.5f));
        // The slope's flat top is at y 2, so this area, 3 high and centred at 3.5, stands on it.
        Area(engine, "finish", new Vector2(14, 3.5f));
        for (var i = 0; i < 4; i++) BenchBunnyRig.Build(engine, new Vector2(-3 + i * 2f, 1.5f), i);
    }

    private static void Area(GameEngine engine, string name, Vector2 at)
    {
        var go = engine.CreateObject(name);
        go.Transform.Position2D = at;
        var box = go.AddComponent<BoxCollider>();
        box.Size = new Vector2(1.5f, 3f);
        // Being triggers without a Rigidbody, the areas report overlaps but block nobody.
        box.IsTrigger = true;
    }
}
