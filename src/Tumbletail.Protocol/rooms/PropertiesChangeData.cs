namespace Tumbletail.Protocol.Rooms;

/// <summary>
/// Properties set on the room (<paramref name="TargetActor"/> 0) or on a player. An encoded null removes the key.
/// The server fills <paramref name="SenderActor"/>.
/// </summary>
public sealed record PropertiesChangeData(int TargetActor, Dictionary<string, byte[]> Changes, int SenderActor);
