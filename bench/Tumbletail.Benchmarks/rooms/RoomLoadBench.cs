/*
 * Times remote calls in two phases through the same MeasureCallsAsync: on an otherwise idle
 * server, then while a separate process streams body states. The same eighty caller connections
 * serve both phases. Around the loaded phase RunAsync reads the server's processor time, its
 * metrics and the load's counts, and the differences become the printed rates. The load is driven
 * over its standard input: a count line asks for its totals, and closing the stream ends it.
 */
using System.Diagnostics;
using System.Globalization;
using Microsoft.AspNetCore.SignalR.Client;
using Tumbletail.Benchmarks.Chat;
using Tumbletail.Protocol.Rooms;

namespace Tumbletail.Benchmarks.Rooms;

/// <summary>
/// Fan-out latency of remote calls in rooms of four on loopback, first on an idle server and then while the 500
/// rooms of <see cref="RoomStreamLoad"/> (another process) stream body states at 20 Hz: in every call room the
/// members take turns sending a stamped remote call to all, and each of the four arrivals is timed. The server
/// runs in a third process, so its processor time gives the messages per second per core. Every loop is bounded.
/// Run: <c>dotnet run -c Release --project bench/Tumbletail.Benchmarks -- rooms-load [streaming rooms, 500]</c>.
/// </summary>
internal static class RoomLoadBench
{
    public const string Command = "rooms-load";
    private const int CallRooms = 20;
    private const int CallsPerRoomPerSecond = 10;
    private const string AllocatedMetric = "dotnet_gc_heap_total_allocated_bytes_total";
    private const string RelayedMetric = "tumbletail_room_messages_relayed_total";
    private static readonly TimeSpan Warmup = TimeSpan.FromSeconds(3);
    private static readonly TimeSpan Measured = TimeSpan.FromSeconds(10);

    public static async Task RunAsync(int streamingRooms)
    {
        using var bench = await BenchServer.StartAsync("--Rooms:CallsPerSecond", "100000");
        var (server, baseUrl) = (bench.Process, bench.BaseUrl);
        Console.WriteLine($"server {baseUrl} (pid {server.Id}), {Environment.ProcessorCount} cores");
        var callers = await RoomBenchClients.ConnectAsync(baseUrl, CallRooms * RoomBenchClients.RoomSize, "caller");
        await RoomBenchClients.FillRoomsAsync(callers, "calls");
        // An unmeasured first round, so that start-up compilation is not counted as latency.
        await MeasureCallsAsync(callers, TimeSpan.FromSeconds(2));
        var idle = await MeasureCallsAsync(callers, TimeSpan.FromSeconds(5));

        // Returns only once the load has printed its ready line, so its rooms are filled and its
        // objects created by then.
        using var load = RoomBenchClients.StartSelf(RoomStreamLoad.ReadyLine, out _, RoomStreamLoad.Command, baseUrl,
            streamingRooms.ToString(CultureInfo.InvariantCulture));
        // Lets the streams settle before the first readings, which keeps their start out of the
        // differences.
        await Task.Delay(Warmup);
        var cpuBefore = ProcessorTime(server);
        var (allocatedBefore, relayedBefore) = (await bench.MetricAsync(AllocatedMetric), await bench.MetricAsync(RelayedMetric));
        // The load's counts are read last before the phase and first after it, so they span little
        // more than the watch does.
        var (sentBefore, receivedBefore) = ReadCounts(load);
        var watch = Stopwatch.StartNew();
        var loaded = await MeasureCallsAsync(callers, Measured);
        var (sentAfter, receivedAfter) = ReadCounts(load);
        // Includes the wait for late arrivals at the end of MeasureCallsAsync, so it can exceed
        // the ten seconds asked for; the rates divide by this real time.
        var seconds = watch.Elapsed.TotalSeconds;
        var serverCpu = (ProcessorTime(server) - cpuBefore).TotalSeconds;
        var allocated = await bench.MetricAsync(AllocatedMetric) - allocatedBefore;
        var relayed = await bench.MetricAsync(RelayedMetric) - relayedBefore;
        var (sent, received) = (sentAfter - sentBefore, receivedAfter - receivedBefore);
        // End of input finishes the load's reader loop, which makes it stop its streams, close its
        // hubs and exit.
        load.StandardInput.Close();
        await load.WaitForExitAsync();

        // Counts traffic in both directions: states in and out, plus calls sent and their
        // arrivals.
        var messages = sent + received + loaded.Messages;
        Console.WriteLine();
        Console.WriteLine($"remote-call fan-out, rooms of 4, idle server: {idle.Report()}");
        Console.WriteLine($"remote-call fan-out, rooms of 4, {streamingRooms} rooms streaming: {loaded.Report()}");
        Console.WriteLine($"body states: {sent / seconds:F0}/s in, {received / seconds:F0}/s out " +
                          $"(aim {streamingRooms * RoomBenchClients.RoomSize * RoomStreamLoad.Rate}/s in, three times that out)");
        Console.WriteLine($"server: {serverCpu / seconds:F2} cores busy, {messages / seconds:F0} messages/s, {messages / serverCpu:F0} messages per core-second");
        Console.WriteLine($"server: {allocated / seconds / 1e6:F1} MB/s allocated, {allocated / (sent + loaded.Messages / 4.0):F0} B per incoming message, " +
                          $"{allocated / relayed:F0} B per relayed message (by the server's own counters, which the metrics endpoint reads a moment late)");
        await Task.WhenAll(callers.Select(h => h.DisposeAsync().AsTask()));
    }

    private static TimeSpan ProcessorTime(Process process)
    {
        // Process caches its figures, so without the refresh a second reading could repeat the
        // first.
        process.Refresh();
        return process.TotalProcessorTime;
    }

    private static (long Sent, long Received) ReadCounts(Process load)
    {
        // The load answers with one line such as "counts 1200 3600", sent first and received
        // second; other output before it is skipped.
        load.StandardInput.WriteLine("count");
        string? line;
        while ((line = load.StandardOutput.ReadLine()) != null && !line.StartsWith(RoomStreamLoad.CountsLine, StringComparison.Ordinal)) { }
        var parts = (line ?? throw new InvalidOperationException("the load process ended"))[RoomStreamLoad.CountsLine.Length..].Split(' ');
        return (long.Parse(parts[0], CultureInfo.InvariantCulture), long.Parse(parts[1], CultureInfo.InvariantCulture));
    }

    private static async Task<CallPhase> MeasureCallsAsync(HubConnection[] hubs, TimeSpan length)
    {
        // Ten seconds at ten calls a second make 100 rounds; over 20 rooms that is 2,000 calls
        // and, with four arrivals each, 8,000 log entries.
        var rounds = (int)(length.TotalSeconds * CallsPerRoomPerSecond);
        var log = new LatencyLog(rounds * CallRooms * RoomBenchClients.RoomSize);
        // Each phase has its own log and subscriptions; they are disposed at the end, or the next
        // phase's arrivals would also be added to this log.
        var subscriptions = hubs.Select(hub => hub.On<RemoteCallMessage>(RoomClientEvents.RemoteCall, call =>
        {
            // The stamp comes back to the process that made it, so it can be compared with this
            // process's Stopwatch. Calls without exactly one long argument are ignored.
            if (RoomValueCodec.Decode(call.Arguments) is object?[] { Length: 1 } args && args[0] is long stamp) log.Add(stamp);
        })).ToList();
        var interval = TimeSpan.FromSeconds(1.0 / CallsPerRoomPerSecond);
        var rooms = Enumerable.Range(0, CallRooms).Select(async r =>
        {
            // Spreads the rooms over the interval: with 100 ms and 20 rooms they start 5 ms apart,
            // the last at 95 ms, instead of all sending at once.
            await Task.Delay(interval / CallRooms * r);
            using var timer = new PeriodicTimer(interval);
            for (var round = 0; round < rounds && await timer.WaitForNextTickAsync(); round++)
            {
                // In room 2, round 5 picks hub 2 * 4 + 5 % 4 = 9, the room's second member.
                var sender = hubs[r * RoomBenchClients.RoomSize + round % RoomBenchClients.RoomSize];
                // Stamped before encoding, so the latency covers encoding, sending, the server's
                // relay and decoding.
                var call = new RemoteCallMessage(1, "_Jump", RoomValueCodec.Encode(new object?[] { Stopwatch.GetTimestamp() }), RemoteCallTarget.All, 0);
                await sender.SendAsync(RoomHubMethods.RemoteCall, call);
            }
        });
        await Task.WhenAll(rooms);
        var expected = rounds * CallRooms * RoomBenchClients.RoomSize;
        // Sending is over, but arrivals may still be on their way. The wait is bounded to ten
        // seconds, after which missing arrivals show up in the report as a count below the
        // expected one.
        var deadline = Stopwatch.StartNew();
        while (log.Count < expected && deadline.Elapsed < TimeSpan.FromSeconds(10)) await Task.Delay(10);
        foreach (var subscription in subscriptions) subscription.Dispose();
        return new CallPhase(log, expected, rounds * CallRooms);
    }

    private sealed record CallPhase(LatencyLog Log, int Expected, int Sent)
    {
        /// <summary>
        /// For 2,000 calls that all arrive at four members this is 2,000 + 8,000 = 10,000.
        /// </summary>
        public long Messages => Sent + Log.Count;

        /// <summary>
        /// The percentiles cover only the arrivals that were logged, so read them together with the
        /// arrival count.
        /// </summary>
        public string Report() =>
            $"p50 {Log.PercentileMs(50):F2} ms, p99 {Log.PercentileMs(99):F2} ms, max {Log.PercentileMs(100):F2} ms ({Log.Count}/{Expected} arrivals)";
    }
}
