using System.Numerics;

namespace Tumbletail.Services.Rooms;

/// <summary>
/// A network object to make on this machine: the template's resource path, where, its group and the creator's
/// data. <see cref="IsMine"/> is true on the owner's machine.
/// </summary>
public sealed record NetworkObjectSpawn(
    int ViewId,
    RoomPlayer? Owner,
    string TemplatePath,
    Vector3 Position,
    float Rotation,
    byte Group,
    object?[] CreationData,
    bool IsMine);
