using System.Numerics;
using Tumbletail.Engine.Core;
using Tumbletail.Engine.Physics;
using Tumbletail.Engine.Physics.Colliders;

namespace Tumbletail.Engine.Tests.Physics;

/// <summary>A headless engine whose frames are exactly one physics step (0.02 s), with builders for the usual bodies.</summary>
internal sealed class PhysicsScene
{
    public const float Step = 0.02f;

    public GameEngine Engine { get; } = new(new EngineOptions
    {
        RethrowComponentErrors = true,
        RandomSeed = 1,
        HeadlessFrameSeconds = Step,
        LogToConsole = false,
    });

    public PhysicsWorld World => Engine.Physics;

    /// <summary>A static slab whose top surface is at <paramref name="top"/>.</summary>
    public BoxCollider Ground(float top = 0f, float width = 40f, int layer = 0, string name = "ground")
    {
        var go = Engine.CreateObject(name);
        go.Layer = layer;
        go.Transform.Position2D = new Vector2(0, top - 0.5f);
        var box = go.AddComponent<BoxCollider>();
        box.Size = new Vector2(width, 1f);
        return box;
    }

    public Rigidbody Box(Vector2 position, Vector2? size = null, int layer = 0, string name = "box")
    {
        var go = Engine.CreateObject(name);
        go.Layer = layer;
        go.Transform.Position2D = position;
        var rb = go.AddComponent<Rigidbody>();
        go.AddComponent<BoxCollider>().Size = size ?? Vector2.One;
        return rb;
    }

    public Rigidbody Ball(Vector2 position, float radius = 0.5f, int layer = 0, string name = "ball")
    {
        var go = Engine.CreateObject(name);
        go.Layer = layer;
        go.Transform.Position2D = position;
        var rb = go.AddComponent<Rigidbody>();
        go.AddComponent<CircleCollider>().Radius = radius;
        return rb;
    }

    /// <summary>A static trigger area centred at <paramref name="center"/>.</summary>
    public BoxCollider TriggerArea(Vector2 center, Vector2 size, int layer = 0, string name = "area")
    {
        var go = Engine.CreateObject(name);
        go.Layer = layer;
        go.Transform.Position2D = center;
        var box = go.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = true;
        return box;
    }

    public void Steps(int count) => Engine.RunFrames(count);

    /// <summary>Runs steps until <paramref name="done"/> holds (at most <paramref name="limit"/>); returns how many ran.</summary>
    public int StepUntil(Func<bool> done, int limit = 2000)
    {
        for (var i = 0; i < limit; i++)
        {
            if (done()) return i;
            Engine.RunFrame();
        }
        throw new TimeoutException($"Condition not reached within {limit} steps.");
    }
}
