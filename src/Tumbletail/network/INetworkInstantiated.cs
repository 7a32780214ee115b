using Tumbletail.Services.Rooms;

namespace Tumbletail.Network;

/// <summary>Told, on every machine, when the room has created this object: the creation data are readable then.</summary>
public interface INetworkInstantiated
{
    void OnNetworkInstantiate(NetworkObjectSpawn spawn);
}
