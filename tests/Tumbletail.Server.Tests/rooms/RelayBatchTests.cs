/*
 * Two room members each own a Bunny and send body states in turn, while a third, bare hub
 * connection joins the room to see the raw messages that a client service would hide. The watcher
 * collects the byte arrays and Received cuts them into states. Each state carries its own step and
 * owner in its coordinates, so the checks can tell loss, reordering and mixed-up fields apart.
 */
using System.Numerics;
using Microsoft.AspNetCore.SignalR.Client;
using Microsoft.Extensions.DependencyInjection;
using Tumbletail.Protocol;
using Tumbletail.Protocol.Rooms;
using Tumbletail.Services.Rooms;
using Tumbletail.Services.Rooms.Body;

namespace Tumbletail.Server.Tests.Rooms;

/// <summary>
/// How body states reach a receiver: many to a message, byte for byte as the owners sent them, each owner's in his
/// order; a burst longer than a batch keeps the newest state of each object.
/// </summary>
public sealed class RelayBatchTests(RoomServerFixture server) : IClassFixture<RoomServerFixture>
{
    [Fact]
    public async Task States_reach_a_receiver_many_to_a_message_unchanged_in_each_owners_order_ending_with_his_newest()
    {
        // More states than a batch keeps before newer ones overwrite older ones of the same object.
        const int statesEach = 12;
        var room = await server.RoomOfAsync(2);
        // The index in this array is also the index of the owning client in room, which the
        // sending loop and the Y check rely on.
        var owners = room.Select(c => ((RecordingView)c.Service.Instantiate("Bunny", Vector3.Zero, 0)!).Spawn!.ViewId).ToArray();
        var token = (await server.NewUserAsync()).Token;
        await using var watcher = new HubConnectionBuilder()
            .WithUrl(server.BaseUrl + ProtocolVersion.RoomsHubPath, o => o.AccessTokenProvider = () => Task.FromResult<string?>(token))
            .AddMessagePackProtocol()
            .Build();
        var messages = new List<byte[]>();
        // The handler may run on another thread than the test, so the list is locked here and in
        // Received.
        watcher.On<byte[]>(RoomClientEvents.BodyStates, states => { lock (messages) messages.Add(states); });
        await watcher.StartAsync();
        // Hello comes before the join and gives the same version as the fixture's clients, because
        // clients of different versions do not find each other's rooms.
        await watcher.InvokeAsync<HelloReply>(RoomHubMethods.Hello, new HelloRequest("0.0.1", "watcher"));
        Assert.True((await watcher.InvokeAsync<OperationReply>(RoomHubMethods.JoinRoom, new JoinRoomRequest(room[0].Service.CurrentRoom!.Name, null))).IsOk);
        // Both owners must see the watcher as third player before they send, so that the burst
        // starts with the receiver in place.
        await Pump.UntilAsync(() => room.All(c => c.Service.CurrentRoom!.PlayerCount == 3), room.Services());

        var sent = new List<BodyStateMessage>();
        for (var i = 0; i < statesEach; i++)
            for (var o = 0; o < owners.Length; o++)
            {
                // X is the step, Y the owner and the rotation 3.5 times the step, so step 11 has
                // 38.5. These numbers are exact as floats and can be compared without a tolerance.
                var state = new BodyState(new Vector2(i, o), i * 3.5f, new Vector2(0.25f, -1), 7);
                Assert.True(room[o].Service.SendBodyState(owners[o], state));
            }
        List<BodyStateMessage> Received()
        {
            // A message is a run of states of fixed size with nothing between them. The list is
            // built inside the lock, so no message is added while it is being read.
            lock (messages) return messages.SelectMany(m => m.Chunk(BodyStateCodec.Size)).Select(b => BodyStateCodec.Read(b)).ToList();
        }
        // The wait looks only for each owner's last step, X = 11, since earlier steps may have
        // been overwritten in a batch.
        await Pump.UntilAsync(() => owners.All(v => Received().Any(s => s.ViewId == v && s.X == statesEach - 1)), room.Services());

        var received = Received();
        // Fewer messages than states means that at least one message carried several.
        Assert.True(messages.Count < received.Count, $"{messages.Count} messages for {received.Count} states");
        foreach (var (viewId, owner) in owners.Select((v, o) => (v, o)))
        {
            var own = received.Where(s => s.ViewId == viewId).ToList();
            // Rising and distinct steps allow gaps but no late or repeated state.
            Assert.Equal(own.Select(s => s.X).Order(), own.Select(s => s.X));
            Assert.Equal(own.Count, own.Select(s => s.X).Distinct().Count());
            Assert.Equal(statesEach - 1, own[^1].X);
            Assert.All(own, s => Assert.Equal((owner, 0.25f, -1f, 7f), ((int)s.Y, s.VelocityX, s.VelocityY, s.AngularVelocity)));
            Assert.Equal(own.Select(s => s.X * 3.5f), own.Select(s => s.Rotation));
        }
    }
}
