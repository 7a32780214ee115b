using System.Numerics;
using Tumbletail.Engine.Core;
using Tumbletail.Engine.Physics;

namespace Tumbletail.Level;

/// <summary>
/// A checkpoint's trigger area. Each machine records only the checkpoints its own player's bunny touched; the last
/// one activated is where that player's next bunny is created.
/// </summary>
public sealed class LevelCheckPoint : Component, ITriggerListener
{
    public Collider? _collider;
    public Transform? spawnPosition;

    public Vector2 SpawnPoint => (spawnPosition ?? Transform).Position2D;

    protected override void Awake()
    {
        _collider ??= GetComponent<Collider>();
    }

    public void Activate()
    {
        LevelManager.instance?.levelCheckPoints.Add(this);
        if (_collider != null) _collider.Enabled = false;
    }

    public void OnTriggerEnter(Collider other)
    {
        if (_collider is { Enabled: false }) return;
        if (PlayerBodies.IsMyBunny(other)) Activate();
    }

    public void OnTriggerExit(Collider other) { }
}
