using Tumbletail.Engine.Core;
using Tumbletail.Engine.Physics;

namespace Tumbletail.Benchmarks.Engine;

/// <summary>Remembers the collider that last entered the grab area; any exit clears it (as the game's grab check does).</summary>
internal sealed class BenchGrabCheck : Component, ITriggerListener
{
    public Collider? Current { get; private set; }

    public void OnTriggerEnter(Collider other) => Current = other;

    public void OnTriggerExit(Collider other) => Current = null;
}
