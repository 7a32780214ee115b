/*
 * Builds the client side of the room load: logs players in, opens a hub connection for each, seats
 * them four to a room, and can launch a second copy of this executable. FillRoomsAsync takes the
 * array ConnectAsync returns, and neighbours in it share a room. ViewIdOf works from the same
 * array position, so reordering the array breaks the match between hub, room and object. A refused
 * greeting, create or join throws.
 */
using System.Diagnostics;
using Microsoft.AspNetCore.Http.Connections;
using Microsoft.AspNetCore.SignalR.Client;
using Microsoft.Extensions.DependencyInjection;
using Tumbletail.Benchmarks.Chat;
using Tumbletail.Protocol;
using Tumbletail.Protocol.Rooms;

namespace Tumbletail.Benchmarks.Rooms;

/// <summary>Bare room-hub connections for the load: signed in, greeted, and seated in rooms of four.</summary>
internal static class RoomBenchClients
{
    public const int RoomSize = 4;

    public static async Task<HubConnection[]> ConnectAsync(string baseUrl, int count, string devicePrefix)
    {
        var logins = await BenchLogins.CreateAsync(baseUrl, count, devicePrefix);
        // The connections open concurrently, but WhenAll returns them in the order of the logins.
        return await Task.WhenAll(logins.Select(l => ConnectAsync(baseUrl, l.Token)));
    }

    public static async Task FillRoomsAsync(HubConnection[] hubs, string prefix)
    {
        var options = new RoomOptionsData(RoomSize, true, true, false, null, null, 0);
        // Integer division: ten hubs make two rooms, and the last two stay connected but unseated.
        for (var r = 0; r < hubs.Length / RoomSize; r++)
        {
            var name = $"{prefix}-{r}";
            // Awaited one by one, creator first: the room must exist before a join, and joining in
            // array order gives the actor numbers ViewIdOf counts on.
            Check(await hubs[r * RoomSize].InvokeAsync<OperationReply>(RoomHubMethods.CreateRoom, new CreateRoomRequest(name, options, null, null)));
            for (var p = 1; p < RoomSize; p++)
                Check(await hubs[r * RoomSize + p].InvokeAsync<OperationReply>(RoomHubMethods.JoinRoom, new JoinRoomRequest(name, null)));
        }
    }

    /// <summary>Player i is actor i mod 4 + 1 of its room and owns object 1 of that actor's block.</summary>
    public static int ViewIdOf(int player) => (player % RoomSize + 1) * ViewIds.PerActor + 1;

    /// <summary>Starts this executable again with a command, and reads its output until a line starting with <paramref name="ready"/>.</summary>
    public static Process StartSelf(string ready, out string readyLine, params string[] arguments)
    {
        var self = Environment.ProcessPath!;
        var start = new ProcessStartInfo(self) { RedirectStandardInput = true, RedirectStandardOutput = true };
        // Under the dotnet host the process path is the host itself, so the assembly has to be its
        // first argument.
        if (Path.GetFileNameWithoutExtension(self) == "dotnet") start.ArgumentList.Add(typeof(RoomBenchClients).Assembly.Location);
        foreach (var argument in arguments) start.ArgumentList.Add(argument);
        var process = Process.Start(start)!;
        string? line;
        while ((line = process.StandardOutput.ReadLine()) != null && !line.StartsWith(ready, StringComparison.Ordinal)) { }
        // A null line means the output ended before the ready line came.
        readyLine = line?[ready.Length..] ?? throw new InvalidOperationException($"{arguments[0]} did not start");
        return process;
    }

    private static async Task<HubConnection> ConnectAsync(string baseUrl, string token)
    {
        var hub = new HubConnectionBuilder()
            .WithUrl(baseUrl + ProtocolVersion.RoomsHubPath, HttpTransportType.WebSockets, o =>
            {
                // Skipping negotiation is possible only because the transport is fixed to
                // WebSockets.
                o.SkipNegotiation = true;
                o.AccessTokenProvider = () => Task.FromResult<string?>(token);
            })
            .AddMessagePackProtocol()
            .Build();
        await hub.StartAsync();
        var hello = await hub.InvokeAsync<HelloReply>(RoomHubMethods.Hello, new HelloRequest("0.0.1", "bench"));
        if (hello.Code != RoomReturnCode.Ok) throw new InvalidOperationException(hello.Message);
        return hub;
    }

    private static void Check(OperationReply reply)
    {
        if (!reply.IsOk) throw new InvalidOperationException(reply.Message);
    }
}
