/*
 * Floods a room of three while one member's connection has stopped being read, and checks that the
 * other two lose nothing. The slow member connects through a LoopbackProxy, which the test tells
 * to stop reading once all three are in the room. The server runs with a short grace period, so
 * the stuck member is dropped within the test and the others see him leave.
 */
using Tumbletail.Services.Rooms;

namespace Tumbletail.Server.Tests.Rooms;

/// <summary>A member that stops reading must not hold up the rest of his room.</summary>
public sealed class SlowReaderTests(SlowReaderTests.ShortQueueFixture server) : IClassFixture<SlowReaderTests.ShortQueueFixture>
{
    /// <summary>A server that lets a connection be stuck only briefly, and takes calls as fast as they come.</summary>
    public sealed class ShortQueueFixture : RoomServerFixture
    {
        /// <summary>
        /// The grace of 500 ms keeps the wait short, and the high call rate lets the burst of 800
        /// calls through without being limited.
        /// </summary>
        protected override IReadOnlyDictionary<string, string?> ExtraSettings => new Dictionary<string, string?>
        {
            ["Rooms:SlowReaderGraceMs"] = "500",
            ["Rooms:CallsPerSecond"] = "100000",
        };
    }

    [Fact]
    public async Task A_member_who_stops_reading_is_cut_off_while_the_others_get_everything_and_their_calls_go_on()
    {
        const int calls = 800;
        var sender = await server.ConnectAsync();
        var other = await server.ConnectAsync();
        using var proxy = new LoopbackProxy(server.BaseUrl);
        var slow = await server.ConnectAsync(url: proxy.BaseUrl);
        var name = "slow-" + Guid.NewGuid().ToString("N")[..8];
        sender.Service.CreateRoom(name, new RoomOptions { MaxPlayers = 3 });
        await sender.SettledAsync();
        foreach (var joiner in new[] { other, slow })
        {
            joiner.Service.JoinRoom(name);
            await joiner.SettledAsync();
        }
        var clients = new[] { sender.Service, other.Service, slow.Service };
        await Pump.UntilAsync(() => clients.All(c => c.CurrentRoom?.PlayerCount == 3), clients);
        var views = new[] { new RecordingView(), new RecordingView() };
        sender.Service.RegisterSceneView(7, views[0]);
        other.Service.RegisterSceneView(7, views[1]);
        // Kept from before the stall, because the PlayerLeft events awaited below are recognised
        // by this number.
        var slowActor = slow.Actor;

        proxy.StopReading();
        // 800 calls of 15,000 bytes come to 12 MB for each receiver, so that the stalled
        // connection backs up.
        var payload = new byte[15_000];
        for (var i = 0; i < calls; i++) Assert.True(sender.Service.SendRemoteCall(7, "_Flood", CallTarget.All, i, payload));
        // Sent by the other member after the flood, to show that calls from someone besides the
        // sender still get through.
        other.Service.SetRoomProperties(new Dictionary<string, object?> { ["after"] = 1 });
        await Pump.UntilAsync(() => views.All(v => v.Calls.Count == calls) && sender.Saw("RoomProps:after=1") && other.Saw("RoomProps:after=1")
            && sender.Saw($"PlayerLeft:{slowActor}") && other.Saw($"PlayerLeft:{slowActor}"), sender.Service, other.Service);

        // Each call carries its index as first argument, so comparing with 0 to 799 catches a
        // lost, repeated or reordered call.
        foreach (var view in views) Assert.Equal(Enumerable.Range(0, calls), view.Calls.Select(c => (int)c.Arguments[0]!));
        Assert.Equal(2, sender.Service.CurrentRoom!.PlayerCount);
        Assert.Equal(2, other.Service.CurrentRoom!.PlayerCount);
    }
}
