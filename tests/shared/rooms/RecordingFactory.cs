using Tumbletail.Services.Rooms;

namespace Tumbletail.Testing.Rooms;

/// <summary>Makes a <see cref="RecordingView"/> for every network object and keeps them by view id.</summary>
internal sealed class RecordingFactory : INetworkObjectFactory
{
    public Dictionary<int, RecordingView> Views { get; } = [];

    public IEnumerable<RecordingView> Alive => Views.Values.Where(v => !v.Destroyed);

    public INetworkView? Spawn(NetworkObjectSpawn spawn)
    {
        var view = new RecordingView(spawn);
        Views[spawn.ViewId] = view;
        return view;
    }
}
