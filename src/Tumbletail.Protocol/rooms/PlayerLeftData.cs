namespace Tumbletail.Protocol.Rooms;

/// <summary>A member left; an inactive one keeps his actor number and place until his time to live is over.</summary>
public sealed record PlayerLeftData(int ActorNumber, bool BecameInactive);
