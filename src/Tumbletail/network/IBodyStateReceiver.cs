using Tumbletail.Services.Rooms.Body;

namespace Tumbletail.Network;

/// <summary>A component of a remote copy that follows the body state its owner streams.</summary>
public interface IBodyStateReceiver
{
    void OnBodyState(BodyStateSample sample);
}
