namespace Tumbletail.Protocol.Rooms;

/// <summary>
/// An object that exists on every machine of a room, made from a template by resource path. The owner picks the
/// view id inside its own range (<see cref="ViewIds"/>); the server sets <paramref name="OwnerActor"/> itself.
/// <paramref name="Rotation"/> is in degrees; <paramref name="CreationData"/> is an encoded object array.
/// </summary>
public sealed record NetworkObjectData(
    int ViewId,
    int OwnerActor,
    string TemplatePath,
    float X,
    float Y,
    float Z,
    float Rotation,
    byte Group,
    byte[] CreationData);
