using Microsoft.AspNetCore.SignalR.Client;
using Tumbletail.Protocol.Rooms;

namespace Tumbletail.Benchmarks.Rooms;

/// <summary>
/// The background load, in a process of its own so that generating it does not slow the latency clients:
/// rooms of four (500 unless told), each player streaming his object's body state at 20 Hz. It prints a line when streaming,
/// then counts states sent and received, and prints them when its standard input closes (or after a bound).
/// </summary>
internal static class RoomStreamLoad
{
    public const string Command = "rooms-load-stream";
    public const string ReadyLine = "streaming";
    public const string CountsLine = "counts ";
    public const int DefaultRooms = 500;
    public const int Rate = 20;
    private const int Groups = 10;
    private static readonly TimeSpan Bound = TimeSpan.FromMinutes(3);

    private static long sent;
    private static long received;

    public static async Task RunAsync(string baseUrl, int rooms)
    {
        var hubs = await RoomBenchClients.ConnectAsync(baseUrl, rooms * RoomBenchClients.RoomSize, "stream");
        await RoomBenchClients.FillRoomsAsync(hubs, "stream");
        foreach (var hub in hubs) hub.On<byte[]>(RoomClientEvents.BodyStates, states => Interlocked.Add(ref received, states.Length / BodyStateCodec.Size));
        await Task.WhenAll(hubs.Select((hub, i) => hub.InvokeAsync<OperationReply>(RoomHubMethods.CreateObject,
            new NetworkObjectData(RoomBenchClients.ViewIdOf(i), 0, "Bunnies/Bunny Yellow", 0, 0, 0, 0, 0, RoomValueCodec.Encode(Array.Empty<object?>())))));

        using var stop = new CancellationTokenSource(Bound);
        var streams = Enumerable.Range(0, Groups).Select(g => StreamAsync(hubs, g, stop.Token)).ToArray();
        Console.WriteLine(ReadyLine);
        var reader = Task.Run(async () =>
        {
            while (await Console.In.ReadLineAsync() is { } line)
                if (line == "count") Console.WriteLine($"{CountsLine}{Interlocked.Read(ref sent)} {Interlocked.Read(ref received)}");
        });
        await Task.WhenAny(reader, Task.Delay(Bound));
        stop.Cancel();
        await Task.WhenAll(streams);
        await Task.WhenAll(hubs.Select(h => h.DisposeAsync().AsTask()));
    }

    /// <summary>One tenth of the players, each sending a state every 50 ms, a tenth of the period after the last group.</summary>
    private static async Task StreamAsync(HubConnection[] hubs, int group, CancellationToken stop)
    {
        await Task.Delay(TimeSpan.FromSeconds(1.0 / Rate / Groups * group), CancellationToken.None);
        using var timer = new PeriodicTimer(TimeSpan.FromSeconds(1.0 / Rate));
        var tick = 0;
        while (!stop.IsCancellationRequested && await timer.WaitForNextTickAsync(CancellationToken.None))
        {
            tick++;
            var sends = new List<Task>(hubs.Length / Groups + 1);
            for (var i = group; i < hubs.Length; i += Groups)
            {
                var state = new BodyStateMessage(RoomBenchClients.ViewIdOf(i), tick / (double)Rate, tick * 0.01f, 1, tick, 0.2f, 0, 5);
                sends.Add(hubs[i].SendAsync(RoomHubMethods.BodyState, BodyStateCodec.Encode(state), CancellationToken.None));
            }
            await Task.WhenAll(sends);
            Interlocked.Add(ref sent, sends.Count);
        }
    }
}
