using Tumbletail.Character;
using Tumbletail.Engine.Core;
using Tumbletail.Engine.Physics;
using Tumbletail.Level;

namespace Tumbletail.LevelObjects;

/// <summary>A strip below the level: a living bunny that falls into it dies, unless it has already reached the finish.</summary>
public sealed class DepthLine : Component, ITriggerListener
{
    public void OnTriggerEnter(Collider other)
    {
        if (PlayerBodies.PlayerBody(other) is not { } body) return;
        var bunny = body.GetComponent<Bunny>();
        var manager = LevelManager.instance;
        if (bunny == null || manager == null || !manager.bunnies.Contains(bunny)) return;
        if (Finish.instance != null && Finish.instance.bunnies.Contains(bunny)) return;
        bunny.Die(true);
    }

    public void OnTriggerExit(Collider other) { }
}
