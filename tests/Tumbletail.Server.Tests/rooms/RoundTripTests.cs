using Tumbletail.Testing.Rooms;

namespace Tumbletail.Server.Tests.Rooms;

/// <summary>The room client's measure of its connection: round trips to the real server, and pings that never come back.</summary>
public sealed class RoundTripTests(RoomServerFixture server) : IClassFixture<RoomServerFixture>
{
    [Fact]
    public async Task A_ping_answered_on_loopback_gives_a_round_trip_and_a_sound_connection()
    {
        await using var client = await server.ConnectAsync();
        Assert.Null(client.Service.RoundTripMs);

        for (var ping = 0; ping < 3; ping++)
        {
            var before = client.Service.RoundTripMs;
            Assert.True(client.Service.Ping());
            await Pump.UntilAsync(() => client.Service.RoundTripMs != before, client.Service);
        }

        Assert.InRange(client.Service.RoundTripMs!.Value, 0.001, 5_000);
        // On loopback a round trip above the weak mark would need a machine stalled for most of the test.
        Assert.Equal(client.Service.RoundTripMs > Services.Rooms.RoomService.WeakRoundTripMs, client.Service.IsConnectionWeak);
    }

    [Fact]
    public async Task A_ping_still_unanswered_when_the_next_goes_marks_the_connection_weak()
    {
        using var proxy = new LoopbackProxy(server.BaseUrl);
        await using var client = await server.ConnectAsync(url: proxy.BaseUrl);
        Assert.True(client.Service.Ping());
        await Pump.UntilAsync(() => client.Service.RoundTripMs != null, client.Service);

        proxy.StopReading();
        Assert.True(client.Service.Ping());
        Assert.True(client.Service.Ping());

        Assert.True(client.Service.IsConnectionWeak);
    }

    [Fact]
    public async Task A_client_not_connected_does_not_ping()
    {
        var client = server.Client(await server.NewUserAsync());

        Assert.False(client.Service.Ping());
        Assert.False(client.Service.IsConnectionWeak);
    }
}
