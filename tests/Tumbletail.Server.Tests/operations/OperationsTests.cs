/*
 * Checks what a server reports about itself and how it shuts down while rooms are open. The first
 * test runs a separate server process, creates known activity with two room clients, and compares
 * the health report and metrics with it. The other two use ServerFixture and begin its disposal,
 * once with a drain time and a room that ends during it, once with a player still inside. Room
 * clients take in events only when pumped, so steps that depend on the other side wait through
 * Pump or SettledAsync.
 */
using System.Globalization;
using System.Net;
using System.Numerics;
using System.Text.Json.Nodes;
using Tumbletail.Services.Rooms;
using Tumbletail.Services.Rooms.Body;

namespace Tumbletail.Server.Tests.Operations;

/// <summary>Health, metrics and the way a server stops with rooms still open.</summary>
public sealed class OperationsTests
{
    [Fact]
    public async Task Health_reports_the_database_and_the_room_node_and_metrics_count_rooms_connections_and_relayed_messages()
    {
        // A process of its own, so that the metrics it shows are its own and not those of other servers of the tests.
        await using var process = await ServerProcess.StartAsync();
        using var http = new HttpClient { BaseAddress = new Uri(process.BaseUrl), Timeout = TimeSpan.FromSeconds(30) };
        var clients = new List<RoomTestClient>();
        foreach (var device in new[] { "ops-a", "ops-b" })
        {
            using var login = await http.PostAsync("/api/get_anonymous_auth_token", new FormUrlEncodedContent([new("deviceId", device + Guid.NewGuid())]));
            var token = (string)JsonNode.Parse(await login.Content.ReadAsStringAsync())!["token"]!;
            var client = new RoomTestClient(process.BaseUrl, token);
            await client.ConnectAsync();
            clients.Add(client);
        }
        var (owner, watcher) = (clients[0], clients[1]);
        owner.Service.CreateRoom("ops", new RoomOptions { MaxPlayers = 4 });
        await owner.SettledAsync();
        watcher.Service.JoinRoom("ops");
        await watcher.SettledAsync();
        var bunny = (RecordingView)owner.Service.Instantiate("Bunny", Vector3.Zero, 0)!;
        // The watcher must know the object before a state is sent for it; the next wait also looks
        // the view up by its id, which would throw if it were missing.
        await Pump.UntilAsync(() => watcher.Objects.Views.ContainsKey(bunny.Spawn!.ViewId), owner.Service, watcher.Service);
        owner.Service.SendBodyState(bunny.Spawn!.ViewId, new BodyState(new Vector2(1, 0), 0, Vector2.Zero, 0));
        await Pump.UntilAsync(() => watcher.Objects.Views[bunny.Spawn.ViewId].States.Count == 1, owner.Service, watcher.Service);

        using var health = await http.GetAsync("/health");
        var report = JsonNode.Parse(await health.Content.ReadAsStringAsync())!;
        Assert.Equal(HttpStatusCode.OK, health.StatusCode);
        Assert.Equal("Healthy", (string?)report["status"]);
        // The process is started without a PostgreSQL setting, and the report then names sqlite.
        Assert.Equal("sqlite", (string?)report["checks"]!["database"]!["description"]);
        Assert.Equal("Healthy", (string?)report["checks"]!["cluster"]!["status"]);
        Assert.Equal("single node, 1 rooms", (string?)report["checks"]!["cluster"]!["description"]);

        // The exporter caches a scrape for a moment: read until the numbers are there.
        var deadline = DateTime.UtcNow.AddSeconds(20);
        string metrics;
        // Reads at least once and stops when all three numbers fit or 20 seconds have passed. The
        // assertions after it repeat the conditions, so a timeout fails with the actual value.
        do
        {
            metrics = await http.GetStringAsync("/metrics");
        } while (!(Value(metrics, "tumbletail_rooms") == 1 && Value(metrics, "tumbletail_hub_connections") == 2
                   && Value(metrics, "tumbletail_room_messages_relayed_total") >= 4) && DateTime.UtcNow < deadline);
        Assert.Equal(1, Value(metrics, "tumbletail_rooms"));
        Assert.Equal(2, Value(metrics, "tumbletail_hub_connections"));
        // Joined and PlayerEntered for the two, ObjectCreated for the watcher, the state for the watcher.
        Assert.True(Value(metrics, "tumbletail_room_messages_relayed_total") >= 4, metrics);
        // At least three HTTP requests are certain by now: the two logins and the health report.
        Assert.True(Value(metrics, "http_server_request_duration_seconds_count") >= 3, metrics);
        foreach (var client in clients) await client.DisposeAsync();
    }

    [Fact]
    public async Task A_stopping_server_takes_no_new_rooms_waits_for_its_rooms_to_end_and_is_not_ready_meanwhile()
    {
        // The drain time is long enough that the stop should be seen waiting for the open room,
        // not running out of time.
        var backend = await ServerFixture.StartAsync(settings: new Dictionary<string, string?> { ["Rooms:DrainSeconds"] = "60" });
        await using var host = new RoomTestClient(backend.Server.BaseUrl, (await backend.CreateUserAsync()).Token);
        await using var late = new RoomTestClient(backend.Server.BaseUrl, (await backend.CreateUserAsync()).Token);
        await host.ConnectAsync();
        // The second client connects before the stop begins, so its later failure concerns
        // creating a room and not connecting.
        await late.ConnectAsync();
        host.Service.CreateRoom("draining", new RoomOptions { MaxPlayers = 4 });
        await host.SettledAsync();
        using var http = new HttpClient { BaseAddress = new Uri(backend.Server.BaseUrl), Timeout = TimeSpan.FromSeconds(30) };

        // Started but not awaited, because the stop cannot finish until the host leaves further
        // down. Awaiting it here would hold the test for the drain time.
        var stopping = backend.DisposeAsync().AsTask();
        var deadline = DateTime.UtcNow.AddSeconds(20);
        while ((await http.GetAsync("/health/ready")).StatusCode != HttpStatusCode.ServiceUnavailable && DateTime.UtcNow < deadline) await Task.Delay(20);
        // The answer is kept for the assertion at the end, so the room can be closed and the stop
        // completed first.
        using var ready = await http.GetAsync("/health/ready");
        late.Service.CreateRoom("too-late", new RoomOptions { MaxPlayers = 4 });
        await Pump.UntilAsync(() => late.Saw("CreateRoomFailed"), late.Service);
        // Must be read before the host leaves, since the stop may complete at any moment after
        // that.
        var stillStopping = !stopping.IsCompleted;
        host.Service.LeaveRoom(becomeInactive: false);
        // Thirty seconds is less than the 60-second drain, so the stop is expected to finish
        // because the room ended.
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
        // Drops the events from connecting and creating the room, so that the first one recorded
        // afterwards comes from the shutdown.
        player.Forget();

        await backend.DisposeAsync();
        await Pump.UntilAsync(() => player.Saw("Disconnected"), player.Service);

        // The order counts: the player is told of leaving the room before the disconnect is
        // reported.
        Assert.Equal("LeftRoom", player.Events.First());
        Assert.False(player.Service.InRoom);
    }

    /// <summary>The sum of a metric's samples over all its labels, or -1 when it is not there.</summary>
    private static double Value(string metrics, string name)
    {
        // The name must be followed by a brace or a space, so a longer metric name with the same
        // beginning is not counted, nor are comment lines, which start with a hash sign.
        var samples = metrics.Split('\n').Where(l => l.StartsWith(name + "{", StringComparison.Ordinal) || l.StartsWith(name + " ", StringComparison.Ordinal)).ToList();
        // The value is the text after the last space, so samples ending in 2 and 3 under different
        // labels give 5. The result -1 keeps a missing metric apart from one that stands at 0.
        // Parsing is culture-independent because the decimal sign is a point on any machine.
        return samples.Count == 0 ? -1 : samples.Sum(l => double.Parse(l[(l.LastIndexOf(' ') + 1)..], CultureInfo.InvariantCulture));
    }
}
