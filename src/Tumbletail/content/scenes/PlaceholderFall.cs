using Tumbletail.Engine.Core;

namespace Tumbletail.Content.Scenes;

/// <summary>
/// Falls, bounces on the ground line and settles, at the physics rate. Stands in for rigid bodies in the start scene
/// until it is built on the physics world.
/// </summary>
internal sealed class PlaceholderFall : Component, IFixedUpdatable
{
    private const float Gravity = 9.81f;
    private const float Bounce = 0.45f;
    private const float RestSpeed = 0.6f;
    private const float SpinDamping = 0.6f;

    public float GroundY { get; init; }

    /// <summary>Distance from the object's centre to its lowest point.</summary>
    public float HalfHeight { get; init; } = 0.5f;

    /// <summary>Degrees per second while in the air.</summary>
    public float Spin { get; set; }

    public float VelocityY { get; private set; }

    public bool Resting { get; private set; }

    public void FixedUpdate()
    {
        if (Resting) return;
        var dt = Engine.Time.FixedDeltaTime;
        VelocityY -= Gravity * dt;
        var p = Transform.Position;
        p.Y += VelocityY * dt;
        if (p.Y - HalfHeight <= GroundY)
        {
            p.Y = GroundY + HalfHeight;
            VelocityY = -VelocityY * Bounce;
            Spin *= SpinDamping;
            if (VelocityY < RestSpeed)
            {
                VelocityY = 0;
                Resting = true;
                // Settle flat: a box lies on a side, a disc keeps the angle it rolled to.
                Transform.Rotation = MathF.Round(Transform.Rotation / 90f) * 90f;
            }
        }
        Transform.Position = p;
        if (!Resting) Transform.Rotation += Spin * dt;
    }
}
