using System.Numerics;
using Tumbletail.Engine.Core;

namespace Tumbletail.LevelObjects;

/// <summary>An object that drifts forever in one direction at a constant speed (the length of the direction scales it).</summary>
public sealed class MoveToPoint : Component
{
    public Vector3 direction;
    public float speed;

    protected override void Update()
    {
        Transform.Position += direction * (speed * Engine.Time.DeltaTime);
    }
}
