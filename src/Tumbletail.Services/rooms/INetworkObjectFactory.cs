namespace Tumbletail.Services.Rooms;

/// <summary>Makes the local copy of a network object; the game maps template paths to its templates.</summary>
public interface INetworkObjectFactory
{
    /// <summary>The new copy's view, or null when the template cannot be made (the room logs it).</summary>
    INetworkView? Spawn(NetworkObjectSpawn spawn);
}
