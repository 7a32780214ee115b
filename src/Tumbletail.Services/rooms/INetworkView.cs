namespace Tumbletail.Services.Rooms;

/// <summary>
/// The game's side of an object that the room knows by view id: network objects made through
/// <see cref="INetworkObjectFactory"/> and objects placed in scenes that register with a fixed id.
/// All calls come on the main thread, from <see cref="IRoomService.DispatchEvents"/>.
/// </summary>
public interface INetworkView
{
    void OnRemoteCall(RemoteCall call);

    /// <summary>A state streamed by the owner; only remote copies receive them.</summary>
    void OnBodyState(Body.BodyStateSample sample);

    /// <summary>The object is gone from the room (its owner destroyed it or left): remove the local copy.</summary>
    void OnNetworkDestroy();
}
