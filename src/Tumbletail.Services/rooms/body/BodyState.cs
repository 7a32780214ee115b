using System.Numerics;

namespace Tumbletail.Services.Rooms.Body;

/// <summary>
/// The physics state of one body: position in metres, rotation in degrees, velocity in metres per second,
/// angular velocity in degrees per second.
/// </summary>
public readonly record struct BodyState(Vector2 Position, float Rotation, Vector2 Velocity, float AngularVelocity);
