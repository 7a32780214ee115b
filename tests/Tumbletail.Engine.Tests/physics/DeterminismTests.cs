/*
 * Checks that the simulation gives exactly the same result for the same input, alone or beside
 * another engine. RunAndHash builds a level in an engine of its own, runs it and folds the final
 * state of the bodies and the area's recorded calls into one number. The tests compare only these
 * numbers, so a difference in a single bit of a hashed value is enough to tell two runs apart.
 */
using System.Numerics;
using Tumbletail.Engine.Physics;
using Tumbletail.Engine.Physics.Colliders;
using Tumbletail.Engine.Physics.Joints;

namespace Tumbletail.Engine.Tests.Physics;

public class DeterminismTests
{
    [Fact]
    public void The_same_scene_run_twice_ends_in_the_same_state_bit_for_bit()
    {
        var first = RunAndHash(nudge: 0f);
        var second = RunAndHash(nudge: 0f);
        // Guards the test itself: shifting the stack by 1 mm must change the hash, or equal hashes
        // would prove nothing.
        var nudged = RunAndHash(nudge: 1e-3f);

        Assert.Equal(first, second);
        Assert.NotEqual(first, nudged);
    }

    [Fact]
    public async Task Two_engines_stepping_at_the_same_time_on_two_threads_agree_with_one_alone()
    {
        var alone = RunAndHash(nudge: 0f);

        // Both runs are queued on the thread pool and share no scene, so mutable state shared
        // between engines could show up here as a different hash.
        var both = await Task.WhenAll(Task.Run(() => RunAndHash(0f)), Task.Run(() => RunAndHash(0f)));

        Assert.All(both, hash => Assert.Equal(alone, hash));
    }

    /// <summary>A busy little level: a stack, rolling balls, a hinged chain, a rope pendulum and an area, run 6 seconds.</summary>
    private static ulong RunAndHash(float nudge)
    {
        var scene = new PhysicsScene();
        scene.Ground(width: 30);
        var slope = scene.Engine.CreateObject("slope").AddComponent<EdgeCollider>();
        slope.SetPoints(new(-15, 6), new(-8, 1), new(-5, 0.5f));
        var area = scene.TriggerArea(new Vector2(3, 1), new Vector2(2, 2));
        var log = area.GameObject.AddComponent<EventRecorder>();

        // Boxes are 1 high and 1.01 apart, so they start with a gap of 0.01 and settle onto each
        // other. Odd ones sit 0.3 to the right, and the lowest two reach into the area, which
        // gives its log something to record.
        for (var i = 0; i < 8; i++) scene.Box(new Vector2(2 + (i % 2) * 0.3f + nudge, 0.5f + i * 1.01f), name: $"stack{i}");
        for (var i = 0; i < 4; i++) scene.Ball(new Vector2(-14 + i * 0.8f, 7 + i), 0.3f, name: $"ball{i}");

        Rigidbody? previous = null;
        for (var i = 0; i < 6; i++)
        {
            var link = scene.Box(new Vector2(-3 + i * 0.6f, 8), new Vector2(0.6f, 0.15f), name: $"link{i}");
            var hinge = link.GameObject.AddComponent<HingeJoint>();
            // The anchor is the link's left end, which is where the previous link's right end lies
            // (0.6 wide, 0.6 apart). The first link has no connected body and so hangs from the
            // world.
            hinge.Anchor = new Vector2(-0.3f, 0);
            hinge.ConnectedBody = previous;
            previous = link;
        }

        var bob = scene.Ball(new Vector2(7, 8), 0.4f, name: "bob");
        var rope = bob.GameObject.AddComponent<DistanceJoint>();
        rope.AutoConfigureConnectedAnchor = false;
        rope.ConnectedAnchor = new Vector2(5, 10);
        rope.MaxDistanceOnly = true;
        // The bob starts sqrt(8) = 2.83 from the anchor, so the rope is slack at first and
        // tightens during the fall.
        rope.MaxDistance = 3.5f;

        scene.Steps(300);

        var hash = new Fnv();
        // Bodies are hashed in list order, so a change in that order alters the result even if the
        // bodies end in the same places.
        foreach (var rb in scene.World.Rigidbodies)
        {
            hash.Add(rb.Name);
            hash.Add(rb.Position.X);
            hash.Add(rb.Position.Y);
            hash.Add(rb.Rotation);
            hash.Add(rb.Velocity.X);
            hash.Add(rb.Velocity.Y);
            hash.Add(rb.AngularVelocity);
        }
        foreach (var call in log.Calls) hash.Add(call);
        return hash.Value;
    }

    /// <summary>
    /// A 64-bit FNV-1a hash. It is a mutable struct, so keep it in one local: a copy would go on
    /// separately. It must be made with new, since default would skip the starting value.
    /// </summary>
    private struct Fnv()
    {
        public ulong Value { get; private set; } = 14695981039346656037UL;

        /// <summary>
        /// Hashes the raw bits rather than a rounded value, so even 0 and -0 count as different.
        /// </summary>
        public void Add(float f) => Add(BitConverter.SingleToUInt32Bits(f));

        public void Add(string s)
        {
            foreach (var c in s) Add((uint)c);
        }

        private void Add(uint bits)
        {
            // Feeds the lowest byte first: 1.0f is 0x3F800000 and goes in as 00, 00, 80, 3F. The
            // multiplication is meant to wrap at 64 bits.
            for (var i = 0; i < 4; i++)
            {
                Value ^= (bits >> (i * 8)) & 0xFF;
                Value *= 1099511628211UL;
            }
        }
    }
}
