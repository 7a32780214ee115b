using Tumbletail.Engine.Core;
using Tumbletail.Services.Rooms;
using Tumbletail.Services.Rooms.Body;

namespace Tumbletail.Network;

/// <summary>
/// An object's identity in the room: its view id, owner and creation data. Remote calls sent through it reach the
/// [RemoteCall] methods of the same name on this object's components on every machine. When the room removes the
/// object (its owner destroyed it or left) the local copy is destroyed. Body states streamed by the owner are handed to
/// <see cref="IBodyStateReceiver"/> components of remote copies.
/// </summary>
public sealed class NetworkView : Component, INetworkView
{
    private IRoomService? _room;
    private bool _removedByRoom;

    public int ViewId { get; private set; }
    public RoomPlayer? Owner { get; private set; }

    /// <summary>True on the machine whose player owns the object (always true offline or for scene objects of the master).</summary>
    public bool IsMine { get; private set; } = true;

    public NetworkObjectSpawn? Spawn { get; private set; }
    public object?[] CreationData => Spawn?.CreationData ?? [];

    public IRoomService? Room => _room;

    /// <summary>Connects the view to the room once the room has made (or registered) the object.</summary>
    internal void Bind(IRoomService room, NetworkObjectSpawn spawn)
    {
        _room = room;
        Spawn = spawn;
        ViewId = spawn.ViewId;
        Owner = spawn.Owner;
        IsMine = spawn.IsMine;
    }

    /// <summary>Sends a remote call to all machines (the sender included) or to the others.</summary>
    public void RPC(string method, CallTarget target, params object?[] arguments)
    {
        if (_room == null || ViewId == 0)
        {
            // Not in a room (a preview or a test scene): play the call here only, as the sole machine.
            if (target == CallTarget.All) Invoke(method, arguments, null);
            return;
        }
        _room.SendRemoteCall(ViewId, method, target, arguments);
    }

    void INetworkView.OnRemoteCall(RemoteCall call)
    {
        if (IsDestroyed) return;
        Invoke(call.Method, call.Arguments, call.Sender);
    }

    private void Invoke(string method, object?[] arguments, RoomPlayer? sender)
    {
        var handled = false;
        foreach (var component in GameObject.Components)
        {
            var m = RemoteCallMethods.Find(component.GetType(), method);
            if (m == null) continue;
            var args = RemoteCallMethods.Bind(m, arguments);
            if (args == null)
            {
                Engine.Log.Warning($"Remote call {method} on '{Name}' from {sender?.ToString() ?? "here"} has arguments that do not fit; ignored.");
                continue;
            }
            handled = true;
            try { m.Invoke(component, args); }
            catch (System.Reflection.TargetInvocationException e)
            {
                Engine.Log.Error($"Remote call {method} on '{Name}' failed: {e.InnerException?.Message}");
            }
        }
        if (!handled) Engine.Log.Warning($"Remote call {method} reached '{Name}', which has no such method.");
    }

    void INetworkView.OnBodyState(BodyStateSample sample)
    {
        if (IsDestroyed) return;
        foreach (var component in GameObject.Components)
            if (component is IBodyStateReceiver receiver) receiver.OnBodyState(sample);
    }

    void INetworkView.OnNetworkDestroy()
    {
        _removedByRoom = true;
        if (!GameObject.IsDestroyed) GameObject.Destroy();
    }

    protected override void OnDestroy()
    {
        // The owner's copy leaves the room with its object; copies removed by the room are already gone there.
        if (_room != null && ViewId != 0 && !_removedByRoom)
        {
            if (IsMine && _room.InRoom) _room.Destroy(ViewId);
            else _room.UnregisterView(ViewId);
        }
    }
}
