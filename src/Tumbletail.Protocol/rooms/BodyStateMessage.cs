namespace Tumbletail.Protocol.Rooms;

/// <summary>
/// The owner's physics state of one network object at its own clock <paramref name="Time"/> (seconds). Rotation in
/// degrees, angular velocity in degrees per second; metres, y up.
/// </summary>
public sealed record BodyStateMessage(int ViewId, double Time, float X, float Y, float Rotation, float VelocityX, float VelocityY, float AngularVelocity);
