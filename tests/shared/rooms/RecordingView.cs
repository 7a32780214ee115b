/*
 * Keeps remote calls and body states in order of arrival, so tests can check what a view received.
 */
using Tumbletail.Services.Rooms;
using Tumbletail.Services.Rooms.Body;

namespace Tumbletail.Testing.Rooms;

/// <summary>A network view that writes down what reaches it.</summary>
internal sealed class RecordingView(NetworkObjectSpawn? spawn = null) : INetworkView
{
    public NetworkObjectSpawn? Spawn { get; } = spawn;
    public List<RemoteCall> Calls { get; } = [];
    public List<BodyStateSample> States { get; } = [];
    /// <summary>
    /// Once set it stays set, and RecordingFactory.Alive leaves the view out from then on.
    /// </summary>
    public bool Destroyed { get; private set; }

    public void OnRemoteCall(RemoteCall call) => Calls.Add(call);

    public void OnBodyState(BodyStateSample sample) => States.Add(sample);

    public void OnNetworkDestroy() => Destroyed = true;
}
