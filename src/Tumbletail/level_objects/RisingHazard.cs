using System.Numerics;
using Tumbletail.Engine.Core;

namespace Tumbletail.LevelObjects;

/// <summary>
/// A hazard that waits, then rises at a steady speed until it has climbed <see cref="maxRise"/>: the floor of a
/// survival level filling up with thorns. It moves by the level's clock, so every machine sees it at one height.
/// </summary>
public sealed class RisingHazard : Component
{
    public float timeToStart = 5f;
    public float speed = 0.25f;
    public float maxRise = 8f;

    private Vector3 _start;
    private float _elapsed;

    public float Risen { get; private set; }

    protected override void Awake() => _start = Transform.Position;

    protected override void Update()
    {
        _elapsed += Engine.Time.DeltaTime;
        var risen = Math.Clamp((_elapsed - timeToStart) * speed, 0f, maxRise);
        if (risen == Risen) return;
        Risen = risen;
        Transform.Position = _start + new Vector3(0, risen, 0);
    }
}
