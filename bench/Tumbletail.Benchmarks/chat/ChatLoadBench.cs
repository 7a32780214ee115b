/*
 * Drives the chat hub through a series of load phases and prints a report for each. RunAsync
 * starts the server, connects one hub per user and runs the phases strictly one after another,
 * subscribing users to the channels a phase needs beforehand. Every message's text is its send
 * timestamp; the receiving handlers live in this same process and pass it to the shared current
 * phase, which works out the latency. MeasureAsync swaps that phase and waits for its deliveries,
 * so two phases must not overlap.
 */
using System.Diagnostics;
using Microsoft.AspNetCore.Http.Connections;
using Microsoft.AspNetCore.SignalR.Client;
using Microsoft.Extensions.DependencyInjection;
using Tumbletail.Protocol;
using Tumbletail.Protocol.Chat;

namespace Tumbletail.Benchmarks.Chat;

/// <summary>
/// Load on the chat hub with 2,000 connected users on loopback: private messages and channel publishes, paced
/// (latency at a steady load) and back to back (throughput), and steady loads on channels of 100 at rising rates
/// to show where the latency bends. Every loop is bounded in count and time.
/// Run: <c>dotnet run -c Release --project bench/Tumbletail.Benchmarks -- chat-load</c>.
/// </summary>
internal static class ChatLoadBench
{
    public const string Command = "chat-load";
    /// <summary>
    /// Must stay a multiple of PartySize and CrowdSize: the expected deliveries assume full
    /// channels, here 500 of 4 or 20 of 100.
    /// </summary>
    private const int Users = 2000;
    private const int MessagesPerUser = 20;
    private const int PartySize = 4;
    private const int CrowdSize = 100;
    private const int CrowdMessagesPerUser = 2;
    /// <summary>Deliveries per second of the steady loads on channels of 100, to find where latency bends.</summary>
    private static readonly int[] CrowdSweep = [20_000, 40_000, 60_000, 80_000];
    private static readonly TimeSpan SweepStep = TimeSpan.FromSeconds(5);
    /// <summary>
    /// 2,000 users sending every 200 ms make at most 10,000 messages a second, the figure in the
    /// private phase's name.
    /// </summary>
    private static readonly TimeSpan PacedInterval = TimeSpan.FromMilliseconds(200);
    /// <summary>
    /// Bounds the send loops and, separately, the wait for deliveries after them.
    /// </summary>
    private static readonly TimeSpan PhaseLimit = TimeSpan.FromSeconds(120);

    /// <summary>
    /// The hub handlers record into whatever phase is current, so a delivery that arrives after the
    /// swap counts for the next one.
    /// </summary>
    private static LoadPhase phase = new("idle", 0, 0);
    /// <summary>
    /// Index i belongs to hubs[i]; the loads use it to pick the receiver.
    /// </summary>
    private static string[] userIds = [];

    public static async Task RunAsync()
    {
        // The chat limits are raised so that the back-to-back loads measure the hub and not its
        // rate limiting.
        using var bench = await BenchServer.StartAsync("--Chat:MessagesPerSecond", "100000", "--Chat:MessageBurst", "100000");
        var (server, baseUrl) = (bench.Process, bench.BaseUrl);
        Console.WriteLine($"server {baseUrl} (pid {server.Id}), {Environment.ProcessorCount} cores, {Users} users");
        var hubs = await ConnectAllAsync(baseUrl);
        // An unmeasured first round, so that start-up compilation is not counted as load.
        await PrivateAsync(hubs, server, paced: false);
        var results = new List<LoadPhase>
        {
            await OneAtATimeAsync(hubs, server, "private, one at a time", (hub, stamp) => hub.InvokeAsync<ChatErrorCode>(ChatHubMethods.SendPrivate, userIds[1], stamp)),
            await PrivateAsync(hubs, server, paced: true),
            await PrivateAsync(hubs, server, paced: false),
        };
        // Must come before the channel phases, whose expected counts rest on each member being
        // subscribed.
        await SubscribeAllAsync(hubs, PartySize, "party");
        results.Add(await OneAtATimeAsync(hubs, server, "channel of 4, one at a time", (hub, stamp) => hub.InvokeAsync<ChatErrorCode>(ChatHubMethods.Publish, "party0", stamp), members: PartySize));
        results.Add(await PublishAsync(hubs, server, PartySize, paced: true));
        results.Add(await PublishAsync(hubs, server, PartySize, paced: false));
        await SubscribeAllAsync(hubs, CrowdSize, "crowd");
        results.Add(await PublishAsync(hubs, server, CrowdSize, paced: true, CrowdMessagesPerUser));
        foreach (var rate in CrowdSweep) results.Add(await CrowdAtRateAsync(hubs, server, rate));

        Console.WriteLine();
        foreach (var result in results) Console.WriteLine(result.Report());
        await Task.WhenAll(hubs.Select(h => h.DisposeAsync().AsTask()));
    }

    private static async Task<HubConnection[]> ConnectAllAsync(string baseUrl)
    {
        var users = await BenchLogins.CreateAsync(baseUrl, Users);
        userIds = [.. users.Select(u => u.Id)];
        var hubs = new HubConnection[Users];
        for (var i = 0; i < Users; i++)
        {
            var (me, token) = users[i];
            var hub = new HubConnectionBuilder()
                .WithUrl(baseUrl + ProtocolVersion.ChatHubPath, HttpTransportType.WebSockets, o =>
                {
                    // Only possible with the WebSockets transport fixed above; it saves a
                    // negotiation request per connection.
                    o.SkipNegotiation = true;
                    o.AccessTokenProvider = () => Task.FromResult<string?>(token);
                })
                .AddMessagePackProtocol()
                .Build();
            hub.On<PrivateChatMessage>(ChatClientMethods.PrivateMessage, m =>
            {
                // Counts a message on the receiver's connection only, so a copy reaching the
                // sender would not inflate the deliveries.
                if (m.Target == me) phase.Arrived(m.Text);
            });
            hub.On<ChannelMessages>(ChatClientMethods.Messages, batch =>
            {
                // A sender's own messages are left out, which is why a publish is expected to give
                // channelSize - 1 deliveries.
                foreach (var m in batch.Messages) if (m.Sender != me) phase.Arrived(m.Text);
            });
            hubs[i] = hub;
        }
        // Connecting 200 at a time keeps 2,000 handshakes from hitting the server at once.
        foreach (var batch in hubs.Chunk(200)) await Task.WhenAll(batch.Select(h => h.StartAsync()));
        return hubs;
    }

    private static async Task SubscribeAllAsync(HubConnection[] hubs, int channelSize, string prefix)
    {
        // Leaves the small channels first, so that they add no deliveries to the crowd phases. The
        // answers are ignored, because on the first call nobody has joined one yet.
        await Task.WhenAll(hubs.Select((h, i) => h.InvokeAsync<ChatErrorCode>(ChatHubMethods.Unsubscribe, "party" + i / PartySize)));
        // Integer division groups neighbours: user 205 joins party51, and later crowd2.
        var results = await Task.WhenAll(hubs.Select((h, i) => h.InvokeAsync<ChatErrorCode>(ChatHubMethods.Subscribe, new SubscribeRequest(prefix + i / channelSize, 0, 0, false))));
        if (results.Any(r => r != ChatErrorCode.Ok)) throw new InvalidOperationException("subscribing failed");
    }

    /// <summary>The latency of a lone message while every user is connected: the first user sends, waits for the delivery, and repeats.</summary>
    private static Task<LoadPhase> OneAtATimeAsync(HubConnection[] hubs, Process server, string name, Func<HubConnection, string, Task<ChatErrorCode>> send, int members = 2)
    {
        const int count = 2000;
        // With 4 members, 2,000 messages make 6,000 expected deliveries.
        var next = new LoadPhase(name, count, count * (members - 1));
        return MeasureAsync(next, server, hubs[..1], async (hub, _) =>
        {
            for (var k = 0; k < count; k++)
            {
                if (await send(hub, LoadPhase.Stamp()) != ChatErrorCode.Ok) next.Refuse();
                // Arrivals is released once per delivery, so this takes one permit per other
                // member before the next send. If one does not come within the limit, the phase
                // ends early.
                for (var m = 1; m < members; m++)
                {
                    if (!await next.Arrivals.WaitAsync(PhaseLimit)) return;
                }
            }
        });
    }

    private static Task<LoadPhase> PrivateAsync(HubConnection[] hubs, Process server, bool paced)
    {
        var sent = Users * MessagesPerUser;
        return MeasureAsync(new LoadPhase(paced ? "private, paced 10k/s" : "private, back to back", sent, sent), server, hubs, async (hub, i) =>
        {
            // The users form a ring, the last one writing to the first, so each receives as many
            // messages as it sends.
            var target = userIds[(i + 1) % Users];
            await SendLoopAsync(hub, paced, MessagesPerUser, () => hub.InvokeAsync<ChatErrorCode>(ChatHubMethods.SendPrivate, target, LoadPhase.Stamp()));
        });
    }

    private static Task<LoadPhase> PublishAsync(HubConnection[] hubs, Process server, int channelSize, bool paced, int perUser = MessagesPerUser)
    {
        // Must give the same channel names that SubscribeAllAsync used for this size.
        var prefix = channelSize == PartySize ? "party" : "crowd";
        var sent = Users * perUser;
        var name = $"channel of {channelSize}, " + (paced ? "paced" : "back to back");
        // For example 2,000 × 20 × 3 = 120,000 deliveries in channels of 4, and 2,000 × 2 × 99 =
        // 396,000 in channels of 100.
        return MeasureAsync(new LoadPhase(name, sent, sent * (channelSize - 1)), server, hubs, async (hub, i) =>
        {
            var channel = prefix + i / channelSize;
            await SendLoopAsync(hub, paced, perUser, () => hub.InvokeAsync<ChatErrorCode>(ChatHubMethods.Publish, channel, LoadPhase.Stamp()));
        });
    }

    /// <summary>
    /// A steady load on channels of 100: every user publishes at one fixed interval, chosen so that the channel's
    /// fan-out makes <paramref name="deliveriesPerSecond"/>, for <see cref="SweepStep"/>.
    /// </summary>
    private static Task<LoadPhase> CrowdAtRateAsync(HubConnection[] hubs, Process server, int deliveriesPerSecond)
    {
        // One round of publishes makes 2,000 × 99 = 198,000 deliveries, so 20,000 a second needs
        // an interval of 9.9 s and 80,000 one of 2.475 s.
        var interval = TimeSpan.FromSeconds((double)Users * (CrowdSize - 1) / deliveriesPerSecond);
        // At 20,000 a second the interval is longer than the step, so the minimum of 1 applies; at
        // 80,000, 5 / 2.475 gives 2 messages each.
        var perUser = Math.Max(1, (int)(SweepStep / interval));
        var sent = Users * perUser;
        return MeasureAsync(new LoadPhase($"channel of {CrowdSize}, {deliveriesPerSecond / 1000}k deliveries/s", sent, sent * (CrowdSize - 1)), server, hubs, async (hub, i) =>
        {
            var channel = "crowd" + i / CrowdSize;
            // A random start within one interval spreads the users out; otherwise they would all
            // publish at the same moment.
            await Task.Delay(TimeSpan.FromTicks(Random.Shared.NextInt64(interval.Ticks)));
            var clock = Stopwatch.StartNew();
            for (var k = 0; k < perUser && clock.Elapsed < PhaseLimit; k++)
            {
                // On a fixed schedule, not after each answer, so a slow server does not lower the load it gets.
                var due = interval * k - clock.Elapsed;
                // A user who is behind schedule has a negative wait and sends at once to catch up.
                if (due > TimeSpan.Zero) await Task.Delay(due);
                if (await hub.InvokeAsync<ChatErrorCode>(ChatHubMethods.Publish, channel, LoadPhase.Stamp()) != ChatErrorCode.Ok) phase.Refuse();
            }
        });
    }

    private static async Task SendLoopAsync(HubConnection hub, bool paced, int count, Func<Task<ChatErrorCode>> send)
    {
        // Staggers the users over the first interval so that paced sends do not come in waves.
        if (paced) await Task.Delay(Random.Shared.Next((int)PacedInterval.TotalMilliseconds));
        var clock = Stopwatch.StartNew();
        for (var k = 0; k < count && clock.Elapsed < PhaseLimit; k++)
        {
            if (await send() != ChatErrorCode.Ok) phase.Refuse();
            // The pause follows the answer, so slow answers lower the paced rate.
            if (paced) await Task.Delay(PacedInterval);
        }
    }

    private static async Task<LoadPhase> MeasureAsync(LoadPhase next, Process server, HubConnection[] hubs, Func<HubConnection, int, Task> load)
    {
        // Set before any load starts, so that the first deliveries already count for this phase.
        phase = next;
        // Process caches its figures; without Refresh both readings could be the same.
        server.Refresh();
        var cpuBefore = server.TotalProcessorTime;
        var clock = Stopwatch.StartNew();
        await Task.WhenAll(hubs.Select((hub, i) => Task.Run(() => load(hub, i))));
        // The result is not needed: after a timeout the report shows fewer delivered than
        // expected. Wall time is taken afterwards and so includes the last deliveries.
        await next.WaitForDeliveriesAsync(PhaseLimit);
        next.Wall = clock.Elapsed;
        server.Refresh();
        next.ServerCpu = server.TotalProcessorTime - cpuBefore;
        Console.WriteLine(next.Report());
        return next;
    }
}
