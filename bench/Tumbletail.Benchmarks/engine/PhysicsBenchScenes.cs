/*
 * Creates seeded engines and fills them with bodies for the frame benchmarks. Build picks a floor
 * with a row of boxes or a walled arena, and both are put together from StaticBox, Box and Ball,
 * which the bunny level uses too. A fixed seed and computed positions make runs comparable.
 */
using System.Numerics;
using Tumbletail.Engine.Core;
using Tumbletail.Engine.Physics;
using Tumbletail.Engine.Physics.Colliders;

namespace Tumbletail.Benchmarks.Engine;

/// <summary>The scenes the physics frame benchmarks run: n bodies resting on ground or tumbling in an arena.</summary>
internal static class PhysicsBenchScenes
{
    public static GameEngine NewEngine() => new(new EngineOptions { RandomSeed = 1, LogToConsole = false });

    public static void Build(GameEngine engine, int bodies, PhysicsBenchScenario scenario)
    {
        if (scenario == PhysicsBenchScenario.Colliding) Arena(engine, bodies);
        else Floor(engine, bodies, keepAwake: scenario == PhysicsBenchScenario.RestingAwake);
    }

    private static void Floor(GameEngine engine, int bodies, bool keepAwake)
    {
        const float spacing = 1.25f;
        // The ground's top lies at y 0 and it reaches past the row: 4 bodies give a width of 4 ×
        // 1.25 + 4 = 9.
        StaticBox(engine, new Vector2(0, -0.5f), new Vector2(bodies * spacing + 4, 1));
        for (var i = 0; i < bodies; i++)
        {
            // Unit boxes centred at 0.5 start just touching the ground, with gaps of 0.25 that
            // keep neighbours apart.
            var rb = Box(engine, new Vector2((i - bodies / 2f) * spacing, 0.5f), 1f);
            rb.SleepingAllowed = !keepAwake;
        }
    }

    private static void Arena(GameEngine engine, int bodies)
    {
        // The area grows with the number of bodies, which keeps the crowding similar: 256 bodies
        // give a side of 22.4, while 16 would give 5.6 and get the minimum of 6.
        var side = MathF.Max(6f, MathF.Sqrt(bodies) * 1.4f);
        // Walls are 1 thick and shifted out by half of that, so their inner faces enclose exactly
        // side by side; the extra 2 in width closes the corners.
        StaticBox(engine, new Vector2(0, -0.5f), new Vector2(side + 2, 1));
        StaticBox(engine, new Vector2(0, side + 0.5f), new Vector2(side + 2, 1));
        StaticBox(engine, new Vector2(-side / 2 - 0.5f, side / 2), new Vector2(1, side));
        StaticBox(engine, new Vector2(side / 2 + 0.5f, side / 2), new Vector2(1, side));

        var paddle = engine.CreateObject("paddle");
        paddle.Transform.Position2D = new Vector2(0, side / 2);
        var turning = paddle.AddComponent<Rigidbody>();
        // A kinematic body is not slowed by what it hits, so the paddle keeps stirring at the same
        // rate.
        turning.BodyType = RigidbodyType.Kinematic;
        turning.AngularVelocity = 120;
        paddle.AddComponent<BoxCollider>().Size = new Vector2(side * 0.8f, 0.3f);

        var perRow = (int)MathF.Ceiling(MathF.Sqrt(bodies));
        // Dividing by one more than the row length leaves a full cell free at the walls: 4 bodies
        // in a side of 6 stand 2 apart, at x -1 and 1.
        var cell = side / (perRow + 1);
        for (var i = 0; i < bodies; i++)
        {
            var at = new Vector2(-side / 2 + cell * (1 + i % perRow), cell * (1 + i / perRow));
            var size = MathF.Min(0.5f, cell * 0.6f);
            // Boxes and balls alternate; halving the size makes a ball as wide as a box.
            var rb = i % 2 == 0 ? Box(engine, at, size) : Ball(engine, at, size / 2);
            rb.SleepingAllowed = false;
        }
    }

    /// <summary>
    /// Without a Rigidbody the box stays where it is put.
    /// </summary>
    public static Collider StaticBox(GameEngine engine, Vector2 center, Vector2 size, string name = "wall")
    {
        var go = engine.CreateObject(name);
        go.Transform.Position2D = center;
        var box = go.AddComponent<BoxCollider>();
        box.Size = size;
        return box;
    }

    public static Rigidbody Box(GameEngine engine, Vector2 at, float size, string name = "box")
    {
        var go = engine.CreateObject(name);
        go.Transform.Position2D = at;
        var rb = go.AddComponent<Rigidbody>();
        go.AddComponent<BoxCollider>().Size = new Vector2(size);
        return rb;
    }

    public static Rigidbody Ball(GameEngine engine, Vector2 at, float radius, string name = "ball")
    {
        var go = engine.CreateObject(name);
        go.Transform.Position2D = at;
        var rb = go.AddComponent<Rigidbody>();
        go.AddComponent<CircleCollider>().Radius = radius;
        return rb;
    }
}
