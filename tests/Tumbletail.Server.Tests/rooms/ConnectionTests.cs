/*
 * Checks how a room connection starts, fails and ends, through the client service and through bare
 * SignalR connections. The client tests take a user and client from the shared server fixture,
 * act, and compare the client's event log, pumping the services first when an event has to travel
 * between machines. The tests of malformed and forged input talk to the hub directly, so they can
 * send what it has to refuse. On such a connection Hello must succeed before a room can be
 * created, and a room must be entered before objects or states are sent.
 */
using System.Net;
using System.Net.Sockets;
using Microsoft.AspNetCore.SignalR;
using Microsoft.AspNetCore.SignalR.Client;
using Microsoft.Extensions.DependencyInjection;
using Tumbletail.Protocol;
using Tumbletail.Protocol.Rooms;
using Tumbletail.Services.Rooms;

namespace Tumbletail.Server.Tests.Rooms;

/// <summary>Signing in with the token, disconnection causes, a client that drops, and calls that make no sense.</summary>
public sealed class ConnectionTests(RoomServerFixture server) : IClassFixture<RoomServerFixture>
{
    [Fact]
    public async Task The_server_decides_the_user_from_the_token_whatever_the_client_claims()
    {
        var user = await server.NewUserAsync();
        var client = server.Client(user);
        // The claim differs from the token's user, so the id read back after connecting shows
        // which of the two the server used.
        client.Service.AuthUserId = "1";

        await client.ConnectAsync();

        Assert.Equal(user.Id.ToString(), client.Service.UserId);
    }

    [Theory]
    [InlineData("")]
    [InlineData("not-a-token")]
    public async Task A_missing_or_unknown_token_is_refused_as_invalid_authentication(string token)
    {
        // The user is real, so the token is the one thing wrong with this sign-in.
        var client = server.Client(await server.NewUserAsync(), token: token);

        await client.ConnectAsync();

        // Comparing the whole log, not just searching it, also proves that no other event was
        // raised before the refusal.
        Assert.Equal(["Disconnected:InvalidAuthentication"], client.Events);
        Assert.False(client.Service.IsConnected);
    }

    /// <summary>
    /// The cause comes from what the HttpRequestException carries: a name lookup error
    /// (HostNotFound or TryAgain) counts as DNS, a 401 status as bad authentication. A refused
    /// socket and an unrelated exception type both end as ExceptionOnConnect.
    /// </summary>
    public static TheoryData<Exception, DisconnectCause> ConnectFailures => new()
    {
        { new HttpRequestException("lookup", new SocketException((int)SocketError.HostNotFound)), DisconnectCause.DnsExceptionOnConnect },
        { new HttpRequestException("lookup", new SocketException((int)SocketError.TryAgain)), DisconnectCause.DnsExceptionOnConnect },
        { new HttpRequestException("refused", new SocketException((int)SocketError.ConnectionRefused)), DisconnectCause.ExceptionOnConnect },
        { new HttpRequestException("401", null, HttpStatusCode.Unauthorized), DisconnectCause.InvalidAuthentication },
        { new InvalidOperationException("other"), DisconnectCause.ExceptionOnConnect },
    };

    [Theory]
    [MemberData(nameof(ConnectFailures))]
    public void A_failed_connect_is_told_apart_by_its_cause(Exception error, DisconnectCause cause) =>
        Assert.Equal(cause, NetworkRoomTransport.CauseOfConnectFailure(error));

    [Fact]
    public async Task Nothing_listening_gives_an_exception_on_connect()
    {
        // FreePort has closed its listener by the time it returns, so the connect attempt finds
        // the port without a server.
        var port = FreePort();
        var client = server.Client(await server.NewUserAsync(), url: $"http://127.0.0.1:{port}");

        await client.ConnectAsync();

        Assert.Equal(["Disconnected:ExceptionOnConnect"], client.Events);
    }

    [Fact]
    public async Task Disconnecting_in_a_room_leaves_it_for_everyone_and_reports_the_games_own_request()
    {
        var room = await server.RoomOfAsync(2);

        room[1].Service.Disconnect();
        // Both ends are awaited because the two facts arrive separately: room[1] learns of its own
        // disconnect, while room[0] hears from the server that actor 2 left.
        await Pump.UntilAsync(() => room[0].Saw("PlayerLeft:2") && room[1].Saw("Disconnected"), room.Services());

        // The order matters: the room is left before the disconnect is reported, and the cause
        // names the client's own request, not a lost connection.
        Assert.Equal(["LeftRoom", "Disconnected:DisconnectByClientLogic"], room[1].Events);
        Assert.False(room[1].Service.IsConnected);
    }

    [Fact]
    public async Task A_client_that_drops_leaves_its_room_and_its_objects_go_and_the_master_passes_on()
    {
        // Only the dropper goes through the proxy, so cutting it leaves the stayer's direct
        // connection untouched.
        using var proxy = new LoopbackProxy(server.BaseUrl);
        await using var dropper = await server.ConnectAsync(url: proxy.BaseUrl);
        await using var stayer = await server.ConnectAsync();
        var name = "room-" + Guid.NewGuid().ToString("N")[..8];
        // Creating the room makes the dropper actor 1 and master; the stayer joins as actor 2,
        // hence the numbers in the events below.
        dropper.Service.CreateRoom(name, new RoomOptions { MaxPlayers = 2 });
        await dropper.SettledAsync();
        stayer.Service.JoinRoom(name);
        await stayer.SettledAsync();
        dropper.Service.Instantiate("Bunny", System.Numerics.Vector3.Zero, 0);
        // The stayer must hold its copy before the cut, or there would be no view whose
        // destruction could be checked.
        await Pump.UntilAsync(() => stayer.Objects.Views.Count == 1, dropper.Service, stayer.Service);

        proxy.Cut();
        await Pump.UntilAsync(() => stayer.Saw("MasterSwitched:2") && dropper.Saw("Disconnected"), dropper.Service, stayer.Service);

        // The recorder keeps destroyed views in its dictionary, so Single still finds the object
        // and can read its flag.
        Assert.True(stayer.Objects.Views.Values.Single().Destroyed);
        Assert.Contains("PlayerLeft:1", stayer.Events);
        Assert.True(stayer.Service.IsMasterClient);
        // Contains is used because this log also holds the events from connecting and creating the
        // room.
        Assert.Contains("Disconnected:ConnectionLost", dropper.Events);
        Assert.Contains("LeftRoom", dropper.Events);
    }

    [Fact]
    public async Task Malformed_calls_get_an_error_and_the_hub_keeps_serving()
    {
        var token = (await server.NewUserAsync()).Token;
        // A bare connection sends arguments as given, without the client service in between, but
        // still signs in with a real token.
        await using var raw = new HubConnectionBuilder()
            .WithUrl(server.BaseUrl + ProtocolVersion.RoomsHubPath, o => o.AccessTokenProvider = () => Task.FromResult<string?>(token))
            .AddMessagePackProtocol()
            .Build();
        await raw.StartAsync();

        // The request itself is acceptable; it is refused because Hello has not been sent yet.
        var beforeHello = await raw.InvokeAsync<OperationReply>(RoomHubMethods.CreateRoom, new CreateRoomRequest("x", new RoomOptionsData(2, true, true, false, null, null, 0), null, null));
        var hello = await raw.InvokeAsync<HelloReply>(RoomHubMethods.Hello, new HelloRequest("0.0.1", "raw"));
        var missing = await raw.InvokeAsync<OperationReply>(RoomHubMethods.CreateRoom, (object?)null);
        // The request is well formed except for the encoded bytes under "k", so the refusal has to
        // come from checking property values.
        var badValue = await raw.InvokeAsync<OperationReply>(RoomHubMethods.CreateRoom,
            new CreateRoomRequest("y", new RoomOptionsData(2, true, true, false, new() { ["k"] = [0xEE, 1] }, null, 0), null, null));
        var badLobby = await raw.InvokeAsync<OperationReply>(RoomHubMethods.JoinRandomRoom, new JoinRandomRequest(null, 0, 0, new LobbyData("l", 9), null, null));
        var notInRoom = await raw.InvokeAsync<OperationReply>(RoomHubMethods.SetRoomProperties, new PropertiesChangeData(0, [], 0));
        // Arguments that do not fit the hub method, or a method that does not exist, never produce
        // an OperationReply: SignalR fails the invocation itself, which the caller sees as a
        // HubException.
        await Assert.ThrowsAsync<HubException>(() => raw.InvokeAsync<OperationReply>(RoomHubMethods.CreateRoom, "a string", 5));
        await Assert.ThrowsAsync<HubException>(() => raw.InvokeAsync<OperationReply>("NoSuchMethod"));

        Assert.Equal(RoomReturnCode.NotAllowedInCurrentState, beforeHello.Code);
        Assert.Equal(RoomReturnCode.Ok, hello.Code);
        Assert.Equal(RoomReturnCode.InvalidOperation, missing.Code);
        Assert.Equal(RoomReturnCode.InvalidOperation, badValue.Code);
        Assert.Equal(RoomReturnCode.InvalidOperation, badLobby.Code);
        Assert.Equal(RoomReturnCode.NotAllowedInCurrentState, notInRoom.Code);
        // The same connection then creates a room, which shows that none of the failed calls
        // closed it or left it in a bad state; the pair of clients after it shows that others are
        // still served.
        var ok = await raw.InvokeAsync<OperationReply>(RoomHubMethods.CreateRoom, new CreateRoomRequest("", new RoomOptionsData(2, true, true, false, null, null, 0), null, null));
        Assert.Equal(RoomReturnCode.Ok, ok.Code);
        var room = await server.RoomOfAsync(2);
        Assert.Equal(2, room[1].Service.CurrentRoom!.PlayerCount);
    }

    [Fact]
    public async Task Forged_view_ids_and_non_finite_states_are_refused()
    {
        var token = (await server.NewUserAsync()).Token;
        await using var raw = new HubConnectionBuilder()
            .WithUrl(server.BaseUrl + ProtocolVersion.RoomsHubPath, o => o.AccessTokenProvider = () => Task.FromResult<string?>(token))
            .AddMessagePackProtocol()
            .Build();
        var errors = new List<OperationReply>();
        // The handler is registered before the start so that no error can be missed, and it locks
        // the list because SignalR may run it on another thread than the polling below.
        raw.On<OperationReply>(RoomClientEvents.Error, e => { lock (errors) errors.Add(e); });
        await raw.StartAsync();
        await raw.InvokeAsync<HelloReply>(RoomHubMethods.Hello, new HelloRequest("0.0.1", "raw"));
        await raw.InvokeAsync<OperationReply>(RoomHubMethods.CreateRoom, new CreateRoomRequest("", new RoomOptionsData(2, true, true, false, null, null, 0), null, null));

        // View ids are grouped by actor, PerActor to each. This connection created the room and is
        // actor 1, so 2 * PerActor + 1 with owner 2 claims an id from another actor's range and is
        // not permitted.
        var forged = await raw.InvokeAsync<OperationReply>(RoomHubMethods.CreateObject,
            new NetworkObjectData(2 * ViewIds.PerActor + 1, 2, "Bunny", 0, 0, 0, 0, 0, RoomValueCodec.Encode(Array.Empty<object?>())));
        // Here the id and owner are the sender's own, so only the NaN coordinate is left to
        // refuse, and the code is InvalidOperation instead.
        var nan = await raw.InvokeAsync<OperationReply>(RoomHubMethods.CreateObject,
            new NetworkObjectData(ViewIds.PerActor + 1, 1, "Bunny", float.NaN, 0, 0, 0, 0, RoomValueCodec.Encode(Array.Empty<object?>())));
        // SendAsync expects no reply, so a refusal can reach the sender only through the Error
        // event, which is why the test waits for the list to fill.
        await raw.SendAsync(RoomHubMethods.BodyState, BodyStateCodec.Encode(new BodyStateMessage(ViewIds.PerActor + 1, 0, float.PositiveInfinity, 0, 0, 0, 0, 0)));
        await Pump.UntilAsync(() => { lock (errors) return errors.Count == 1; });

        Assert.Equal(RoomReturnCode.NotPermitted, forged.Code);
        Assert.Equal(RoomReturnCode.InvalidOperation, nan.Code);
        Assert.Equal(RoomReturnCode.InvalidOperation, errors.Single().Code);
    }

    /// <summary>
    /// Port 0 lets the system choose an unused port. The number is read after Start, when
    /// LocalEndpoint holds the real one, and disposal on return closes the listener again.
    /// </summary>
    private static int FreePort()
    {
        using var listener = new System.Net.Sockets.TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }
}
