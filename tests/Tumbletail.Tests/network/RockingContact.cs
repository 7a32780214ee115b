using System.Numerics;
using Tumbletail.Engine.Core;
using Tumbletail.Engine.Physics;

namespace Tumbletail.Tests.Network;

/// <summary>
/// A springy contact that only one machine has: while its body is within <see cref="reach"/> of
/// <see cref="centre"/> it pulls it there with a stiff spring whose anchor swings to and fro, so the body rocks about
/// the centre and never stands still. Out of reach it lets go.
/// </summary>
internal sealed class RockingContact : Component, IFixedUpdatable
{
    private const float Stiffness = 2000f;
    private const float Swing = 0.01f;
    private const float SwingPeriod = 0.3f;

    private float _time;

    public Vector2 centre;
    public float reach = 0.03f;

    public void FixedUpdate()
    {
        var body = GetComponent<Rigidbody>()!;
        _time += Engine.Time.FixedDeltaTime;
        if (Vector2.Distance(body.Position, centre) > reach) return;
        var anchor = centre + new Vector2(Swing * MathF.Sin(2 * MathF.PI * _time / SwingPeriod), 0);
        body.AddForce((anchor - body.Position) * Stiffness * body.Mass);
    }
}
