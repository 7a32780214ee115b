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
    private readonly HubConnection _hub;
    private readonly ILogger _log;
    private volatile bool _closingByRequest;

    public NetworkRoomTransport(RoomService service, RoomServerSettings settings, ILoggerFactory loggers)
    {
        _service = service;
        _log = loggers.CreateLogger("Tumbletail.Rooms");
        _hub = new HubConnectionBuilder()
            .WithUrl(settings.ServerUrl.TrimEnd('/') + ProtocolVersion.RoomsHubPath, options =>
            {
                options.AccessTokenProvider = () => Task.FromResult(settings.TokenProvider());
                options.Transports = HttpTransportType.WebSockets;
            })
            .AddMessagePackProtocol()
            .Build();
        Listen();
        _hub.Closed += error =>
        {
            var cause = _closingByRequest ? DisconnectCause.DisconnectByClientLogic : error == null ? DisconnectCause.DisconnectByServer : DisconnectCause.ConnectionLost;
            Post(() => _service.OnClosed(cause));
            return Task.CompletedTask;
        };
    }

    public void Start(HelloRequest hello) => _ = StartAsync(hello);

    public void CreateRoom(CreateRoomRequest request) => Invoke(RoomHubMethods.CreateRoom, request, _service.OnCreateFailed);

    public void JoinRoom(JoinRoomRequest request) => Invoke(RoomHubMethods.JoinRoom, request, _service.OnJoinByNameFailed);

    public void JoinRandomRoom(JoinRandomRequest request) => Invoke(RoomHubMethods.JoinRandomRoom, request, _service.OnJoinRandomFailed);

    public void LeaveRoom(bool becomeInactive) => Invoke(RoomHubMethods.LeaveRoom, becomeInactive, _service.OnLeaveFailed);

    public void SetRoomProperties(PropertiesChangeData change) => Invoke(RoomHubMethods.SetRoomProperties, change, _service.OnError);

    public void SetPlayerProperties(PropertiesChangeData change) => Invoke(RoomHubMethods.SetPlayerProperties, change, _service.OnError);

    public void SetRoomState(RoomStateData state) => Invoke(RoomHubMethods.SetRoomState, state, _service.OnError);

    public void SetMaster(int actorNumber) => Invoke(RoomHubMethods.SetMaster, actorNumber, _service.OnError);

    public void RemoteCall(RemoteCallMessage call) => Send(RoomHubMethods.RemoteCall, call);

    public void CreateObject(NetworkObjectData data) =>
        Invoke(RoomHubMethods.CreateObject, data, reply =>
        {
            _service.OnObjectsDestroyed(new ObjectsDestroyedData([data.ViewId]));
            _service.OnError(reply);
        });

    public void DestroyObject(int viewId) => Invoke(RoomHubMethods.DestroyObject, viewId, _service.OnError);

    public void DestroyOwnObjects() => Invoke(RoomHubMethods.DestroyOwnObjects, null, _service.OnError);

    public void DestroyAllObjects() => Invoke(RoomHubMethods.DestroyAllObjects, null, _service.OnError);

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
        _closingByRequest = true;
        _ = _hub.DisposeAsync();
    }

    /// <summary>Tells a failed connect apart: a failed name lookup lets the game fall back to offline play.</summary>
    internal static DisconnectCause CauseOfConnectFailure(Exception error)
    {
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

    private void Listen()
    {
        On<RoomSnapshot>(RoomClientEvents.Joined, _service.OnJoined);
        On<LeftRoomData>(RoomClientEvents.Left, _service.OnLeft);
        On<PlayerData>(RoomClientEvents.PlayerEntered, _service.OnPlayerEntered);
        On<PlayerLeftData>(RoomClientEvents.PlayerLeft, _service.OnPlayerLeft);
        On<int>(RoomClientEvents.MasterChanged, _service.OnMasterChanged);
        On<PropertiesChangeData>(RoomClientEvents.RoomPropertiesChanged, _service.OnRoomPropertiesChanged);
        On<PropertiesChangeData>(RoomClientEvents.PlayerPropertiesChanged, _service.OnPlayerPropertiesChanged);
        On<RoomStateData>(RoomClientEvents.RoomStateChanged, _service.OnRoomStateChanged);
        On<RemoteCallMessage>(RoomClientEvents.RemoteCall, _service.OnRemoteCall);
        On<NetworkObjectData>(RoomClientEvents.ObjectCreated, _service.OnObjectCreated);
        On<ObjectsDestroyedData>(RoomClientEvents.ObjectsDestroyed, _service.OnObjectsDestroyed);
        On<LevelData>(RoomClientEvents.LoadLevel, _service.OnLoadLevel);
        On<OperationReply>(RoomClientEvents.Error, _service.OnError);
        _hub.On<byte[]>(RoomClientEvents.BodyStates, states =>
        {
            var receivedAt = _service.LocalTime;
            Post(() =>
            {
                for (var offset = 0; offset + BodyStateCodec.Size <= states.Length; offset += BodyStateCodec.Size)
                    _service.OnBodyState(BodyStateCodec.Read(states.AsSpan(offset, BodyStateCodec.Size)), receivedAt);
            });
        });
    }

    private void On<T>(string name, Action<T> apply) => _hub.On<T>(name, message => Post(() => apply(message)));

    private void Post(Action arrival) => _service.Post(this, arrival);

    private void Invoke(string method, object? argument, Action<OperationReply> onFailure) => _ = InvokeAsync(method, argument, onFailure);

    private async Task InvokeAsync(string method, object? argument, Action<OperationReply> onFailure)
    {
        OperationReply reply;
        try
        {
            reply = await _hub.InvokeCoreAsync<OperationReply>(method, argument == null ? [] : [argument]);
        }
        catch (Exception e)
        {
            reply = new OperationReply(RoomReturnCode.InternalError, $"{method} failed: {e.Message}");
        }
        if (!reply.IsOk) Post(() => onFailure(reply));
    }

    private void Send(string method, object argument) => _ = SendAsync(method, argument);

    private async Task SendAsync(string method, object argument)
    {
        try
        {
            await _hub.SendCoreAsync(method, [argument]);
        }
        catch (Exception e)
        {
            _log.LogDebug(e, "Sending {Method} failed", method);
        }
    }
}
