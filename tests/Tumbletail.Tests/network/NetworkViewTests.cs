/*
 * Checks NetworkView in an offline room: building an object from a template, remote calls and
 * removal. OfflineRoom sets up the engine with a Jumper template and a joined room, so no server
 * is needed. Each test instantiates a Jumper through the room, acts on its view and runs frames
 * before reading results that arrive with the frame loop.
 */
using System.Numerics;
using Tumbletail.Engine.Core;
using Tumbletail.Network;
using Tumbletail.Services.Rooms;

namespace Tumbletail.Tests.Network;

public class NetworkViewTests
{
    /// <summary>
    /// Records what reaches it, the creation data and the remote calls in order, so tests can
    /// compare the whole list.
    /// </summary>
    private sealed class Jumper : Component, INetworkInstantiated
    {
        public readonly List<string> Calls = [];
        public object?[]? Data;

        public void OnNetworkInstantiate(NetworkObjectSpawn spawn) => Data = spawn.CreationData;

        [RemoteCall] private void _Jump() => Calls.Add("jump");
        [RemoteCall] private void _Scale(float x) => Calls.Add($"scale {x}");
        /// <summary>
        /// Has no RemoteCall mark, so a call by its name must be dropped; if it ran, the entry
        /// would show up in Calls.
        /// </summary>
        private void NotRemote() => Calls.Add("not remote");
    }

    private static (GameEngine engine, IRoomService room) OfflineRoom()
    {
        var engine = new GameEngine(new EngineOptions { RethrowComponentErrors = true });
        engine.Templates.Register("Test/Jumper", e => { var go = e.CreateObject("Jumper"); go.AddComponent<Jumper>(); return go; });
        var room = RoomServiceDriver.Attach(engine, new RoomService { OfflineMode = true });
        Assert.True(room.CreateRoom(""));
        // The room is entered when a frame dispatches the client's events, so InRoom is checked
        // after this.
        engine.RunFrame();
        Assert.True(room.InRoom);
        return (engine, room);
    }

    [Fact]
    public void A_room_object_is_built_from_its_template_and_sees_its_creation_data()
    {
        var (engine, room) = OfflineRoom();
        var view = (NetworkView)room.Instantiate("Test/Jumper", new Vector3(2, 3, 0), 0, 0, ["{}", 1f, false])!;
        var jumper = view.GetComponent<Jumper>()!;
        Assert.Equal(new object?[] { "{}", 1f, false }, jumper.Data);
        Assert.True(view.IsMine);
        Assert.Equal(new Vector3(2, 3, 0), view.Transform.Position);
        Assert.Same(room, engine.Services.Get<IRoomService>());
    }

    [Fact]
    public void Remote_calls_reach_marked_methods_in_the_order_sent_and_nothing_else()
    {
        var (engine, room) = OfflineRoom();
        var view = (NetworkView)room.Instantiate("Test/Jumper", Vector3.Zero, 0)!;
        view.RPC("_Jump", CallTarget.All);
        view.RPC("_Scale", CallTarget.All, 2.0); // a double on the wire still fits a float parameter
        view.RPC("NotRemote", CallTarget.All);
        // The player is alone in the room, so a call to the others reaches nobody and must not add
        // a second "jump".
        view.RPC("_Jump", CallTarget.Others);
        engine.RunFrames(2);
        Assert.Equal(new[] { "jump", "scale 2" }, view.GetComponent<Jumper>()!.Calls);
    }

    [Fact]
    public void Destroying_the_owner_s_copy_removes_the_object_from_the_room()
    {
        var (engine, room) = OfflineRoom();
        var view = (NetworkView)room.Instantiate("Test/Jumper", Vector3.Zero, 0)!;
        var id = view.ViewId;
        Assert.NotNull(room.GetObject(id));
        // Only the game object is destroyed here; the room has to learn of it through the view
        // within the next frames.
        view.GameObject.Destroy();
        engine.RunFrames(2);
        Assert.Null(room.GetObject(id));
    }
}
