using System.Globalization;
using System.Net;
using System.Numerics;
using System.Text.Json.Nodes;
using Tumbletail.Server.Tests.Rooms;
using Tumbletail.Services.Rooms;
using Tumbletail.Services.Rooms.Body;

namespace Tumbletail.Server.Tests.Operations;

/// <summary>Health, metrics and the way a server stops with rooms still open.</summary>
public sealed class OperationsTests(RoomServerFixture server) : IClassFixture<RoomServerFixture>
{
    [Fact]
    public async Task Health_reports_the_database_and_the_room_node_and_metrics_count_rooms_and_relayed_messages()
    {
        using var http = new HttpClient { BaseAddress = new Uri(server.BaseUrl), Timeout = TimeSpan.FromSeconds(30) };
        var room = await server.RoomOfAsync(2);
        var bunny = (RecordingView)room[0].Service.Instantiate("Bunny", Vector3.Zero, 0)!;
        await Pump.UntilAsync(() => room[1].Objects.Views.ContainsKey(bunny.Spawn!.ViewId), room.Services());
        room[0].Service.SendBodyState(bunny.Spawn!.ViewId, new BodyState(new Vector2(1, 0), 0, Vector2.Zero, 0));
        await Pump.UntilAsync(() => room[1].Objects.Views[bunny.Spawn.ViewId].States.Count == 1, room.Services());

        using var health = await http.GetAsync("/health");
        var report = JsonNode.Parse(await health.Content.ReadAsStringAsync())!;
        Assert.Equal(HttpStatusCode.OK, health.StatusCode);
        Assert.Equal("Healthy", (string?)report["status"]);
        Assert.Equal("sqlite", (string?)report["checks"]!["database"]!["description"]);
        Assert.Equal("Healthy", (string?)report["checks"]!["cluster"]!["status"]);

        // The exporter caches a scrape for a moment: read until the numbers are there. Other servers of this test
        // process show up in the scrape too (one meter name per process), so the checks are lower bounds.
        var deadline = DateTime.UtcNow.AddSeconds(20);
        string metrics;
        do
        {
            metrics = await http.GetStringAsync("/metrics");
        } while (!(Value(metrics, "tumbletail_rooms") >= 1 && Value(metrics, "tumbletail_room_messages_relayed_total") >= 1
                   && Value(metrics, "tumbletail_hub_connections") >= 2) && DateTime.UtcNow < deadline);
        Assert.True(Value(metrics, "tumbletail_rooms") >= 1, metrics);
        Assert.True(Value(metrics, "tumbletail_room_messages_relayed_total") >= 1, metrics);
        Assert.True(Value(metrics, "tumbletail_hub_connections") >= 2, metrics);
    }

    [Fact]
    public async Task A_stopping_server_takes_no_new_rooms_waits_for_its_rooms_to_end_and_is_not_ready_meanwhile()
    {
        var backend = await ServerFixture.StartAsync(settings: new Dictionary<string, string?> { ["Rooms:DrainSeconds"] = "60" });
        await using var host = new RoomTestClient(backend.Server.BaseUrl, (await backend.CreateUserAsync()).Token);
        await using var late = new RoomTestClient(backend.Server.BaseUrl, (await backend.CreateUserAsync()).Token);
        await host.ConnectAsync();
        await late.ConnectAsync();
        host.Service.CreateRoom("draining", new RoomOptions { MaxPlayers = 4 });
        await host.SettledAsync();
        using var http = new HttpClient { BaseAddress = new Uri(backend.Server.BaseUrl), Timeout = TimeSpan.FromSeconds(30) };

        var stopping = backend.DisposeAsync().AsTask();
        var deadline = DateTime.UtcNow.AddSeconds(20);
        while ((await http.GetAsync("/health/ready")).StatusCode != HttpStatusCode.ServiceUnavailable && DateTime.UtcNow < deadline) await Task.Delay(20);
        using var ready = await http.GetAsync("/health/ready");
        late.Service.CreateRoom("too-late", new RoomOptions { MaxPlayers = 4 });
        await Pump.UntilAsync(() => late.Saw("CreateRoomFailed"), late.Service);
        var stillStopping = !stopping.IsCompleted;
        host.Service.LeaveRoom(becomeInactive: false);
        await stopping.WaitAsync(TimeSpan.FromSeconds(30));

        Assert.Equal(HttpStatusCode.ServiceUnavailable, ready.StatusCode);
        Assert.Contains("CreateRoomFailed:" + Protocol.Rooms.RoomReturnCode.ServerShuttingDown, late.Events);
        Assert.True(stillStopping);
    }

    [Fact]
    public async Task Players_still_in_a_room_when_the_server_stops_are_told_they_left_it()
    {
        var backend = await ServerFixture.StartAsync();
        await using var player = new RoomTestClient(backend.Server.BaseUrl, (await backend.CreateUserAsync()).Token);
        await player.ConnectAsync();
        player.Service.CreateRoom("closing", new RoomOptions { MaxPlayers = 4 });
        await player.SettledAsync();
        player.Forget();

        await backend.DisposeAsync();
        await Pump.UntilAsync(() => player.Saw("Disconnected"), player.Service);

        Assert.Equal("LeftRoom", player.Events.First());
        Assert.False(player.Service.InRoom);
    }

    /// <summary>The sum of a metric's samples over all its labels, or -1 when it is not there.</summary>
    private static double Value(string metrics, string name)
    {
        var samples = metrics.Split('\n').Where(l => l.StartsWith(name + "{", StringComparison.Ordinal) || l.StartsWith(name + " ", StringComparison.Ordinal)).ToList();
        return samples.Count == 0 ? -1 : samples.Sum(l => double.Parse(l[(l.LastIndexOf(' ') + 1)..], CultureInfo.InvariantCulture));
    }
}
