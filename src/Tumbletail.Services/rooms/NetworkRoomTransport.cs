/*
 * Carries room requests to the hub and turns whatever comes back into calls on the room service.
 * Start greets the server over the connection built in the constructor; after that, requests use
 * either Invoke, which waits for a reply and reports a refusal, or Send, which waits for none.
 * Incoming messages, failures, ping results and closes all pass through Post, so the service
 * handles them when it works through its inbox. The current connection can be replaced during a
 * join by name, so the code reads it from the shared field at each call.
 */
using System.Net;
using System.Net.Sockets;
using Microsoft.AspNetCore.Http.Connections;
using Microsoft.AspNetCore.SignalR.Client;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Tumbletail.Protocol;
using Tumbletail.Protocol.Rooms;

namespace Tumbletail.Services.Rooms;

/// <summary>
/// The room service over the network: a SignalR connection to the server's /rooms hub with MessagePack. Messages
/// arrive on worker threads and only ever go into the service's inbox; requests go out in the order the main
/// thread makes them. Only failures of requests are passed back: successes show as the events that follow them.
/// </summary>
internal sealed class NetworkRoomTransport : IRoomTransport
{
    private readonly RoomService _service;
    private readonly RoomServerSettings _settings;
    private readonly ILogger _log;
    /// <summary>
    /// Replaced from a worker thread when a join moves to another node, while the main thread reads
    /// it for requests; volatile lets each side see the latest connection.
    /// </summary>
    private volatile HubConnection _hub;
    /// <summary>
    /// Kept from Start so that another node can be greeted with the same data; while it is null, no
    /// move is possible.
    /// </summary>
    private HelloRequest? _hello;
    private volatile bool _closingByRequest;

    public NetworkRoomTransport(RoomService service, RoomServerSettings settings, ILoggerFactory loggers)
    {
        _service = service;
        _settings = settings;
        _log = loggers.CreateLogger("Tumbletail.Rooms");
        _hub = Connect(settings.ServerUrl);
    }

    private HubConnection Connect(string serverUrl)
    {
        var hub = new HubConnectionBuilder()
            .WithUrl(serverUrl.TrimEnd('/') + ProtocolVersion.RoomsHubPath, options =>
            {
                // A delegate, not a stored token, so a later connection to another node asks the
                // provider again.
                options.AccessTokenProvider = () => Task.FromResult(_settings.TokenProvider());
                options.Transports = HttpTransportType.WebSockets;
            })
            .AddMessagePackProtocol()
            .Build();
        Listen(hub);
        hub.Closed += error =>
        {
            // A connection left behind for another node of the cluster ends unseen.
            if (hub != _hub) return Task.CompletedTask;
            // A close we asked for and a close by the server can both arrive without an error, so
            // the flag is tested first. Without it, no error means the server closed and an error
            // means the connection broke.
            var cause = _closingByRequest ? DisconnectCause.DisconnectByClientLogic : error == null ? DisconnectCause.DisconnectByServer : DisconnectCause.ConnectionLost;
            Post(() => _service.OnClosed(cause));
            return Task.CompletedTask;
        };
        return hub;
    }

    public void Start(HelloRequest hello)
    {
        _hello = hello;
        _ = StartAsync(hello);
    }

    public void CreateRoom(CreateRoomRequest request) => Invoke(RoomHubMethods.CreateRoom, request, _service.OnCreateFailed);

    /// <summary>
    /// Takes its own path because a refusal may name another node to follow; only a final refusal
    /// reaches the service.
    /// </summary>
    public void JoinRoom(JoinRoomRequest request) => _ = JoinAsync(request);

    public void JoinRandomRoom(JoinRandomRequest request) => Invoke(RoomHubMethods.JoinRandomRoom, request, _service.OnJoinRandomFailed);

    public void LeaveRoom(bool becomeInactive) => Invoke(RoomHubMethods.LeaveRoom, becomeInactive, _service.OnLeaveFailed);

    public void SetRoomProperties(PropertiesChangeData change) => Invoke(RoomHubMethods.SetRoomProperties, change, _service.OnError);

    public void SetPlayerProperties(PropertiesChangeData change) => Invoke(RoomHubMethods.SetPlayerProperties, change, _service.OnError);

    public void SetRoomState(RoomStateData state) => Invoke(RoomHubMethods.SetRoomState, state, _service.OnError);

    public void SetMaster(int actorNumber) => Invoke(RoomHubMethods.SetMaster, actorNumber, _service.OnError);

    public void RemoteCall(RemoteCallMessage call) => Send(RoomHubMethods.RemoteCall, call);

    /// <summary>
    /// The creating machine makes its copy without waiting for the server, so a refusal must take
    /// that copy away again before the error is reported.
    /// </summary>
    public void CreateObject(NetworkObjectData data) =>
        Invoke(RoomHubMethods.CreateObject, data, reply =>
        {
            _service.OnObjectsDestroyed(new ObjectsDestroyedData([data.ViewId]));
            _service.OnError(reply);
        });

    public void DestroyObject(int viewId) => Invoke(RoomHubMethods.DestroyObject, viewId, _service.OnError);

    public void DestroyOwnObjects() => Invoke(RoomHubMethods.DestroyOwnObjects, null, _service.OnError);

    public void DestroyAllObjects() => Invoke(RoomHubMethods.DestroyAllObjects, null, _service.OnError);

    /// <summary>
    /// Sent without a reply: a lost state is only logged and is not sent again.
    /// </summary>
    public void BodyState(BodyStateMessage state) => Send(RoomHubMethods.BodyState, BodyStateCodec.Encode(state));

    public void LoadLevel(LevelData level) => Invoke(RoomHubMethods.LoadLevel, level, _service.OnError);

    public void Ping() => _ = PingAsync();

    private async Task PingAsync()
    {
        // Timed here, as the answer arrives, not when the main thread gets to it (which waits out scene loads).
        var sent = System.Diagnostics.Stopwatch.GetTimestamp();
        try
        {
            await _hub.InvokeAsync<long>(RoomHubMethods.Ping, sent);
            var milliseconds = System.Diagnostics.Stopwatch.GetElapsedTime(sent).TotalMilliseconds;
            Post(() => _service.OnRoundTrip(milliseconds));
        }
        catch (Exception e)
        {
            _log.LogDebug(e, "A ping was lost");
            Post(_service.OnPingLost);
        }
    }

    public void Disconnect()
    {
        // Set before disposing, since the Closed handler reads it to tell this close from one by
        // the server.
        _closingByRequest = true;
        _ = _hub.DisposeAsync();
    }

    /// <summary>Tells a failed connect apart: a failed name lookup lets the game fall back to offline play.</summary>
    internal static DisconnectCause CauseOfConnectFailure(Exception error)
    {
        // The telling exception is often wrapped. For an HttpRequestException without a status
        // around a SocketException with HostNotFound, the first pass matches nothing and the
        // second returns the DNS cause. The outermost match wins.
        for (var e = error; e != null; e = e.InnerException)
        {
            if (e is SocketException { SocketErrorCode: SocketError.HostNotFound or SocketError.TryAgain or SocketError.NoData })
                return DisconnectCause.DnsExceptionOnConnect;
            if (e is HttpRequestException { StatusCode: HttpStatusCode.Unauthorized or HttpStatusCode.Forbidden })
                return DisconnectCause.InvalidAuthentication;
        }
        return DisconnectCause.ExceptionOnConnect;
    }

    private async Task StartAsync(HelloRequest hello)
    {
        try
        {
            await _hub.StartAsync();
            var reply = await _hub.InvokeAsync<HelloReply>(RoomHubMethods.Hello, hello);
            // A refusal in the reply also goes to OnHello; only exceptions, such as a failed
            // connect, take the catch path.
            Post(() => _service.OnHello(reply));
        }
        catch (Exception e)
        {
            _log.LogWarning(e, "Connecting to the room service failed");
            var cause = CauseOfConnectFailure(e);
            await _hub.DisposeAsync();
            Post(() => _service.OnClosed(cause));
        }
    }

    /// <summary>
    /// Joins by name; a room hosted by another node of the cluster is followed there: this client greets that node as
    /// it greeted this one and joins there, and only then leaves its old connection, so the game sees just the join.
    /// </summary>
    private async Task JoinAsync(JoinRoomRequest request)
    {
        var reply = await InvokeAsync(RoomHubMethods.JoinRoom, request);
        // With this code the reply's message holds the address of the node that hosts the room,
        // not a text to show.
        if (reply.Code == RoomReturnCode.RoomOnOtherNode) reply = await MoveAndJoinAsync(reply.Message, request);
        if (!reply.IsOk) Post(() => _service.OnJoinByNameFailed(reply));
    }

    private async Task<OperationReply> MoveAndJoinAsync(string nodeUrl, JoinRoomRequest request)
    {
        // The address comes from the server's reply, so anything but an absolute http or https URL
        // is refused before a connection is built; the join then fails and the present connection
        // stays.
        if (!Uri.TryCreate(nodeUrl, UriKind.Absolute, out var uri) || uri.Scheme is not ("http" or "https") || _hello == null)
            return new OperationReply(RoomReturnCode.InternalError, $"the room is on a node that cannot be reached: '{nodeUrl}'");
        // Built beside the current connection, which stays in use until the new node has accepted
        // the greeting. If starting or greeting fails, only the new one is disposed, and its close
        // goes unreported because it never became the current one.
        var next = Connect(nodeUrl);
        try
        {
            await next.StartAsync();
            var hello = await next.InvokeAsync<HelloReply>(RoomHubMethods.Hello, _hello);
            if (hello.Code != RoomReturnCode.Ok) throw new InvalidOperationException(hello.Message);
        }
        catch (Exception e)
        {
            _log.LogWarning(e, "Moving to the room's node {Node} failed", nodeUrl);
            await next.DisposeAsync();
            return new OperationReply(RoomReturnCode.InternalError, $"the room's node {nodeUrl} did not take us: {e.Message}");
        }
        var previous = _hub;
        // The swap must come before the old connection is disposed: its Closed handler compares
        // itself with this field and stays silent only when they differ. In the other order, the
        // move could be reported to the game as a disconnect.
        _hub = next;
        _ = previous.DisposeAsync();
        // Goes out on the new connection. Its reply is final for the caller: a second redirect
        // would not be followed but reported as a failed join.
        return await InvokeAsync(RoomHubMethods.JoinRoom, request);
    }

    private void Listen(HubConnection hub)
    {
        On<RoomSnapshot>(hub, RoomClientEvents.Joined, _service.OnJoined);
        On<LeftRoomData>(hub, RoomClientEvents.Left, _service.OnLeft);
        On<PlayerData>(hub, RoomClientEvents.PlayerEntered, _service.OnPlayerEntered);
        On<PlayerLeftData>(hub, RoomClientEvents.PlayerLeft, _service.OnPlayerLeft);
        On<int>(hub, RoomClientEvents.MasterChanged, _service.OnMasterChanged);
        On<PropertiesChangeData>(hub, RoomClientEvents.RoomPropertiesChanged, _service.OnRoomPropertiesChanged);
        On<PropertiesChangeData>(hub, RoomClientEvents.PlayerPropertiesChanged, _service.OnPlayerPropertiesChanged);
        On<RoomStateData>(hub, RoomClientEvents.RoomStateChanged, _service.OnRoomStateChanged);
        On<RemoteCallMessage>(hub, RoomClientEvents.RemoteCall, _service.OnRemoteCall);
        On<NetworkObjectData>(hub, RoomClientEvents.ObjectCreated, _service.OnObjectCreated);
        On<ObjectsDestroyedData>(hub, RoomClientEvents.ObjectsDestroyed, _service.OnObjectsDestroyed);
        On<LevelData>(hub, RoomClientEvents.LoadLevel, _service.OnLoadLevel);
        On<OperationReply>(hub, RoomClientEvents.Error, _service.OnError);
        hub.On<byte[]>(RoomClientEvents.BodyStates, states =>
        {
            // Read on arrival, outside the posted action, so time spent waiting in the inbox does
            // not shift it. All states in one message share this time.
            var receivedAt = _service.LocalTime;
            Post(() =>
            {
                // The message is a run of records of one fixed size. The condition demands a whole
                // record, so an array of two records and three stray bytes gives two states and
                // the rest is ignored; an empty array gives none.
                for (var offset = 0; offset + BodyStateCodec.Size <= states.Length; offset += BodyStateCodec.Size)
                    _service.OnBodyState(BodyStateCodec.Read(states.AsSpan(offset, BodyStateCodec.Size)), receivedAt);
            });
        });
    }

    private void On<T>(HubConnection hub, string name, Action<T> apply) => hub.On<T>(name, message => Post(() => apply(message)));

    /// <summary>
    /// Passes this transport along with the action, so the service can tell which transport an
    /// arrival came from.
    /// </summary>
    private void Post(Action arrival) => _service.Post(this, arrival);

    private void Invoke(string method, object? argument, Action<OperationReply> onFailure) => _ = InvokeAsync(method, argument, onFailure);

    private async Task InvokeAsync(string method, object? argument, Action<OperationReply> onFailure)
    {
        var reply = await InvokeAsync(method, argument);
        if (!reply.IsOk) Post(() => onFailure(reply));
    }

    private async Task<OperationReply> InvokeAsync(string method, object? argument)
    {
        try
        {
            // Null means the hub method takes no parameters, as with DestroyOwnObjects, so the
            // list must be empty. A false from LeaveRoom is boxed, not null, and is still sent.
            return await _hub.InvokeCoreAsync<OperationReply>(method, argument == null ? [] : [argument]);
        }
        catch (Exception e)
        {
            // Turning the exception into a reply gives callers one failure path for refusals and
            // broken connections alike, and keeps the discarded tasks from hiding the error.
            return new OperationReply(RoomReturnCode.InternalError, $"{method} failed: {e.Message}");
        }
    }

    private void Send(string method, object argument) => _ = SendAsync(method, argument);

    private async Task SendAsync(string method, object argument)
    {
        try
        {
            // Completes once the message is handed over, without waiting for the hub method to
            // run, so an error raised there does not show up here.
            await _hub.SendCoreAsync(method, [argument]);
        }
        catch (Exception e)
        {
            _log.LogDebug(e, "Sending {Method} failed", method);
        }
    }
}
