/*
 * Builds one jointed bunny in an engine and returns the brain that plays it. Build makes the root
 * body first, since the limbs hang their hinges on its Rigidbody, and the ears wait for the head
 * they are hinged to. Child creates an object under a parent on the player layer, and Limb adds a
 * body, a collider and an optional hinge to such a child. The brain comes last because it is
 * handed the feet, the grab area and the grabbing joint.
 */
using System.Numerics;
using Tumbletail.Engine.Core;
using Tumbletail.Engine.Physics;
using Tumbletail.Engine.Physics.Colliders;
using Tumbletail.Engine.Physics.Joints;

namespace Tumbletail.Benchmarks.Engine;

/// <summary>
/// A floppy bunny for the benchmark, built like the game's: a capsule body with feet and a grab area as child
/// colliders, a head, two ears, two arms, two legs and a tail as bodies of their own on hinges (the tail welded),
/// and a distance joint for grabbing. 9 bodies and 9 joints.
/// </summary>
internal static class BenchBunnyRig
{
    /// <summary>
    /// BenchBunnyBrain masks this layer out of its ground filter, so a bunny standing on its own
    /// limbs or on another bunny does not count as grounded. Parts left on another layer would
    /// break that check.
    /// </summary>
    public const int PlayerLayer = 8;

    public static BenchBunnyBrain Build(GameEngine engine, Vector2 at, int index)
    {
        var body = engine.CreateObject($"bunny{index}");
        body.Tag = "Player";
        body.Layer = PlayerLayer;
        body.Transform.Position2D = at;
        var rb = body.AddComponent<Rigidbody>();
        rb.Mass = 1f;
        body.AddComponent<CapsuleCollider>().Size = new Vector2(0.8f, 1.2f);

        // The feet sit 0.6 below the centre, half the capsule's height of 1.2, so the box
        // straddles its lower end.
        var feet = Child(body, "feet", new Vector2(0, -0.6f));
        var feetBox = feet.AddComponent<BoxCollider>();
        feetBox.Size = new Vector2(0.5f, 0.1f);
        var grab = Child(body, "grab", new Vector2(0.6f, 0.1f));
        var grabArea = grab.AddComponent<CircleCollider>();
        grabArea.Radius = 0.45f;
        grabArea.IsTrigger = true;
        var grabCheck = grab.AddComponent<BenchGrabCheck>();

        var head = Limb(body, "head", new Vector2(0, 0.95f), 0.3f, circle: true, anchor: new Vector2(0, -0.3f), connectedTo: rb, limit: 20);
        // The ears take the head as parent, so their offsets add to its own: 0.95 + 0.5 puts them
        // 1.45 above the body's centre.
        Limb(head.GameObject, "earL", new Vector2(-0.15f, 0.5f), 0.3f, circle: false, anchor: new Vector2(0, -0.2f), connectedTo: head, limit: 30);
        Limb(head.GameObject, "earR", new Vector2(0.15f, 0.5f), 0.3f, circle: false, anchor: new Vector2(0, -0.2f), connectedTo: head, limit: 30);
        Limb(body, "armL", new Vector2(-0.5f, 0.1f), 0.2f, circle: false, anchor: new Vector2(0, 0.2f), connectedTo: rb, limit: 60);
        Limb(body, "armR", new Vector2(0.5f, 0.1f), 0.2f, circle: false, anchor: new Vector2(0, 0.2f), connectedTo: rb, limit: 60);
        Limb(body, "legL", new Vector2(-0.25f, -0.75f), 0.25f, circle: false, anchor: new Vector2(0, 0.2f), connectedTo: rb, limit: 45);
        Limb(body, "legR", new Vector2(0.25f, -0.75f), 0.25f, circle: false, anchor: new Vector2(0, 0.2f), connectedTo: rb, limit: 45);
        // With no body to connect to, Limb returns before making a hinge and the limit of 0 goes
        // unused; the FixedJoint below holds the tail instead.
        var tail = Limb(body, "tail", new Vector2(-0.45f, -0.4f), 0.12f, circle: true, anchor: Vector2.Zero, connectedTo: null, limit: 0);
        tail.GameObject.AddComponent<FixedJoint>().ConnectedBody = rb;

        var hold = body.AddComponent<DistanceJoint>();
        // The brain reads Enabled as "holding something", so the joint must start disabled for the
        // first toggle to be a grab.
        hold.Enabled = false;

        var brain = body.AddComponent<BenchBunnyBrain>();
        // The index sets the brain's phase, 37 steps per bunny, which keeps the bunnies from
        // jumping and grabbing on the same step.
        brain.Setup(rb, feetBox, grabCheck, hold, index);
        return brain;
    }

    private static GameObject Child(GameObject parent, string name, Vector2 local)
    {
        var go = parent.Engine.CreateObject(name, parent.Transform);
        go.Layer = PlayerLayer;
        go.Transform.LocalPosition = new Vector3(local, 0);
        return go;
    }

    private static Rigidbody Limb(GameObject parent, string name, Vector2 local, float size, bool circle, Vector2 anchor, Rigidbody? connectedTo, float limit)
    {
        var go = Child(parent, name, local);
        var rb = go.AddComponent<Rigidbody>();
        rb.Mass = 0.2f;
        // For a circle the size is the radius; a box is half as wide and twice as high as the
        // size, so an arm of 0.2 measures 0.1 by 0.4 and its anchor at 0.2 lies on the top edge.
        if (circle) go.AddComponent<CircleCollider>().Radius = size;
        else go.AddComponent<BoxCollider>().Size = new Vector2(size * 0.5f, size * 2f);
        if (connectedTo == null) return rb;
        var hinge = go.AddComponent<HingeJoint>();
        hinge.Anchor = anchor;
        hinge.ConnectedBody = connectedTo;
        hinge.LowerAngle = -limit;
        hinge.UpperAngle = limit;
        hinge.UseLimits = true;
        return rb;
    }
}
