using Tumbletail.Engine.Core;
using Tumbletail.Engine.Templates;
using Tumbletail.Services.Rooms;

namespace Tumbletail.Network;

/// <summary>
/// Makes the local copy of a room object from the engine template at its path, gives it a <see cref="NetworkView"/>
/// bound to the room, and tells its <see cref="INetworkInstantiated"/> components.
/// </summary>
public sealed class TemplateNetworkObjectFactory(GameEngine engine, IRoomService room) : INetworkObjectFactory
{
    public INetworkView? Spawn(NetworkObjectSpawn spawn)
    {
        GameObject go;
        try
        {
            go = engine.Templates.Instantiate(spawn.TemplatePath, spawn.Position, spawn.Rotation);
        }
        catch (TemplateNotFoundException e)
        {
            engine.Log.Error(e.Message);
            return null;
        }
        var view = go.GetComponent<NetworkView>() ?? go.AddComponent<NetworkView>();
        view.Bind(room, spawn);
        foreach (var c in go.GetComponentsInChildren<INetworkInstantiated>())
        {
            try { c.OnNetworkInstantiate(spawn); }
            catch (Exception e) { engine.Log.Error($"{spawn.TemplatePath}: creation data not understood: {e.Message}"); }
        }
        return view;
    }
}
