/*
 * Takes the room calls of SignalR clients, validates them and passes them to RoomNode or to the
 * caller's current Room. OnConnectedAsync builds one RoomConnection and keeps it in Context.Items,
 * because SignalR makes a new hub object for each call and fields would not survive. Hello must
 * come before a create or join, since the version it stores selects the rooms a client can see.
 * Creating and joining run through OutsideRoom, calls that answer with a reply from inside a room
 * through InRoom, while RemoteCall and BodyState do their own checks. OnDisconnectedAsync takes
 * the player out of the room and closes the outbox.
 */
using Microsoft.AspNetCore.SignalR;
using Tumbletail.Protocol.Rooms;
using Tumbletail.Server.Auth;

namespace Tumbletail.Server.Rooms;

/// <summary>
/// The room hub. It checks each call's shape and the caller's state, then hands the work to the room. A bad call
/// is answered with a return code (or, for calls sent without waiting, an Error event) and never throws into the
/// hub. The user of a connection is the one its token proved at connect.
///
/// | Call | Needs | Answer |
/// |---|---|---|
/// | Hello | a token | <see cref="HelloReply"/> |
/// | CreateRoom, JoinRoom, JoinRandomRoom | hello, no room | reply; the room arrives as the Joined event |
/// | LeaveRoom, Set…, CreateObject, Destroy…, LoadLevel | a room | reply |
/// | RemoteCall, BodyState | a room | nothing, or an Error event |
///
/// Each connection may make <see cref="RoomServiceOptions.CallsPerSecond"/> calls and stream
/// <see cref="RoomServiceOptions.StatesPerObjectPerSecond"/> states per object; beyond that a call is refused with
/// RateLimited rather than queued.
/// </summary>
internal sealed class RoomHub(RoomNode node, RelayTicker ticker, TimeProvider clock, ILogger<RoomHub> logger) : Hub
{
    private const string ConnectionKey = "Tumbletail.Rooms.Connection";
    /// <summary>
    /// Hello's refusal text spells this limit out as 32, so the two must change together.
    /// </summary>
    private const int MaxVersionLength = 32;

    private RoomServiceOptions Limits => node.Rules.Limits;

    public override Task OnConnectedAsync()
    {
        if (HubTokenAuthentication.UserOf(Context.GetHttpContext()) is not { } user)
        {
            // Nothing is stored under ConnectionKey yet, so OnDisconnectedAsync finds no
            // connection and does not count a close that had no matching open.
            Context.Abort();
            return Task.CompletedTask;
        }
        // The outbox callback can run long after this call, when the hub object is disposed and
        // its Context property can no longer be read, so the context is held in a local.
        var context = Context;
        // Declared before the outbox because each needs the other: the callback captures this
        // variable and sees the connection once it is assigned below. Until then it is null, and
        // the callback only logs and aborts.
        RoomConnection? connection = null;
        var outbox = new RoomOutbox(Clients.Caller, Limits, ticker, cause =>
        {
            logger.LogWarning("Room connection of user {User} closed: it {Cause}", user.UserId, cause);
            // A stuck socket can take seconds to close: the room lets the player go at once.
            if (connection?.Room is { } room) _ = room.LeaveAsync(connection, becomeInactive: true, connectionAlive: false);
            context.Abort();
        }, node.Metrics, logger);
        node.Metrics.ConnectionOpened("rooms");
        connection = new RoomConnection(Context.ConnectionId, user, outbox, new RoomRateLimits(clock, Limits));
        Context.Items[ConnectionKey] = connection;
        return Task.CompletedTask;
    }

    public override async Task OnDisconnectedAsync(Exception? exception)
    {
        if (Connection is not { } connection) return;
        node.Metrics.ConnectionClosed("rooms");
        // The player leaves before the outbox closes. Passing becomeInactive as true asks the room
        // to keep him as an inactive member, with his actor number and place, instead of dropping
        // him.
        if (connection.Room is { } room) await room.LeaveAsync(connection, becomeInactive: true, connectionAlive: false);
        connection.Outbox.Close();
    }

    /// <summary>
    /// Stores the version and nickname only after all checks have passed, so a refused greeting
    /// leaves the earlier values as they were. A null nickname is stored as an empty one.
    /// </summary>
    public HelloReply Hello(HelloRequest? request)
    {
        var connection = Connection!;
        if (!connection.Rates.TryCall()) return new HelloReply(RoomReturnCode.RateLimited, RoomRequestRules.TooFast.Message, "", "");
        if (request == null || string.IsNullOrEmpty(request.AppVersion) || request.AppVersion.Length > MaxVersionLength)
            return new HelloReply(RoomReturnCode.InvalidOperation, "an application version of 1 to 32 characters is required", "", "");
        if ((request.Nickname ?? "").Length > Limits.MaxNameLength)
            return new HelloReply(RoomReturnCode.LimitExceeded, $"nicknames are at most {Limits.MaxNameLength} characters", "", "");
        // RoomNode reads AppVersion several times during a create, to find the realm and to claim
        // or release the name, and a RoomMember copies the nickname when it is built. A change in
        // mid-request or inside a room would make these disagree.
        if (connection.Room != null || connection.IsBusy)
            return new HelloReply(RoomReturnCode.NotAllowedInCurrentState, "leave the room before greeting again", "", "");
        connection.AppVersion = request.AppVersion;
        connection.Nickname = request.Nickname ?? "";
        return new HelloReply(RoomReturnCode.Ok, "", connection.UserId, connection.User.Username);
    }

    public Task<OperationReply> CreateRoom(CreateRoomRequest? request) =>
        OutsideRoom(request, (connection, r) => node.CreateAsync(connection, r));

    public Task<OperationReply> JoinRoom(JoinRoomRequest? request) =>
        OutsideRoom(request, (connection, r) => node.JoinAsync(connection, r));

    public Task<OperationReply> JoinRandomRoom(JoinRandomRequest? request) =>
        OutsideRoom(request, (connection, r) => node.JoinRandomAsync(connection, r));

    /// <summary>
    /// The client stays connected after leaving, so connectionAlive is true here but false on the
    /// two disconnect paths.
    /// </summary>
    public Task<OperationReply> LeaveRoom(bool becomeInactive) =>
        InRoom((connection, room) => room.LeaveAsync(connection, becomeInactive, connectionAlive: true));

    /// <summary>
    /// A missing change reaches CheckProperties as null and has to be refused there, because the
    /// other branch reads change!.Changes.
    /// </summary>
    public Task<OperationReply> SetRoomProperties(PropertiesChangeData? change) =>
        InRoom((connection, room) => node.Rules.CheckProperties(change?.Changes, "room properties") is { } refusal
            ? Task.FromResult(refusal)
            : room.SetRoomPropertiesAsync(connection, change!.Changes));

    public Task<OperationReply> SetPlayerProperties(PropertiesChangeData? change) =>
        InRoom((connection, room) => node.Rules.CheckProperties(change?.Changes, "player properties") is { } refusal
            ? Task.FromResult(refusal)
            : room.SetPlayerPropertiesAsync(connection, change!.TargetActor, change.Changes));

    public Task<OperationReply> SetRoomState(RoomStateData? state) =>
        InRoom((connection, room) => (state == null ? RoomRequestRules.Invalid("the room state is missing") : node.Rules.CheckExpectedUsers(state.ExpectedUsers)) is { } refusal
            ? Task.FromResult(refusal)
            : room.SetStateAsync(connection, state!));

    public Task<OperationReply> SetMaster(int actorNumber) =>
        InRoom((connection, room) => room.SetMasterAsync(connection, actorNumber));

    /// <summary>
    /// The ?? chain stops at the first refusal, so the client hears of one problem at a time. A bad
    /// template path together with a NaN X is answered with the path's refusal only.
    /// </summary>
    public Task<OperationReply> CreateObject(NetworkObjectData? data) =>
        InRoom((connection, room) => (data == null ? RoomRequestRules.Invalid("the object is missing")
                : node.Rules.CheckName(data.TemplatePath, "the template path")
                  ?? node.Rules.CheckBlob(data.CreationData, Limits.MaxCreationDataBytes, "the creation data")
                  ?? CheckFinite(data.X, data.Y, data.Z, data.Rotation)) is { } refusal
            ? Task.FromResult(refusal)
            : room.CreateObjectAsync(connection, data!));

    public Task<OperationReply> DestroyObject(int viewId) =>
        InRoom((connection, room) => room.DestroyObjectAsync(connection, viewId));

    public Task<OperationReply> DestroyOwnObjects() =>
        InRoom((connection, room) => room.DestroyOwnObjectsAsync(connection));

    public Task<OperationReply> DestroyAllObjects() =>
        InRoom((connection, room) => room.DestroyAllObjectsAsync(connection));

    /// <summary>
    /// A null SceneName skips the name check and leaves the choice to SceneIndex: no name with
    /// index 3 goes on to the room, while a name CheckName refuses is turned away whatever the
    /// index.
    /// </summary>
    public Task<OperationReply> LoadLevel(LevelData? level) =>
        InRoom((connection, room) => level == null || (level.SceneName is { } name && node.Rules.CheckName(name, "the scene name") is not null)
            ? Task.FromResult(RoomRequestRules.Invalid("a scene name of sensible length or a build index is required"))
            : room.LoadLevelAsync(connection, level.SceneName, level.SceneIndex));

    /// <summary>
    /// Returns the stamp uninterpreted, so a client can time the round trip by its own clock alone.
    /// </summary>
    public long Ping(long stamp) => stamp;

    public async Task RemoteCall(RemoteCallMessage? call)
    {
        var connection = Connection!;
        var refusal = !connection.Rates.TryCall() ? RoomRequestRules.TooFast
            : connection.Room == null ? NotInRoom()
            : call == null ? RoomRequestRules.Invalid("the remote call is missing")
            : node.Rules.CheckName(call.Method, "the method name") ?? node.Rules.CheckBlob(call.Arguments, Limits.MaxRemoteCallBytes, "the arguments");
        // When the post returns false, refusal is still null, and the client is told that it is
        // not in a room.
        if (refusal != null || !await connection.Room!.PostRemoteCallAsync(connection, call!))
            connection.Outbox.Send(RoomClientEvents.Error, refusal ?? NotInRoom());
    }

    /// <summary>A body state in the wire layout, forwarded as it came once its shape and sender are checked.</summary>
    public void BodyState(byte[]? state)
    {
        // Room is read once into a local, so the null test and the relay use the same room even if
        // the property changes in between.
        var connection = Connection!;
        var refusal = connection.Room is not { } room ? NotInRoom()
            : state == null || !BodyStateCodec.IsWellFormed(state) ? RoomRequestRules.Invalid("a body state of finite positions, angles and velocities is required")
            : room.RelayBodyState(connection, state);
        if (refusal != null) connection.Outbox.Send(RoomClientEvents.Error, refusal);
    }

    private RoomConnection? Connection => Context.Items.TryGetValue(ConnectionKey, out var c) ? c as RoomConnection : null;

    /// <summary>
    /// Shared gate for create and join. The rate check comes first, so malformed requests count as
    /// calls too; the version check guarantees RoomNode a non-null AppVersion.
    /// </summary>
    private async Task<OperationReply> OutsideRoom<T>(T? request, Func<RoomConnection, T, Task<OperationReply>> work) where T : class
    {
        var connection = Connection!;
        if (!connection.Rates.TryCall()) return RoomRequestRules.TooFast;
        if (request == null) return RoomRequestRules.Invalid("the request is missing");
        if (connection.AppVersion == null) return new OperationReply(RoomReturnCode.NotAllowedInCurrentState, "say hello first");
        if (connection.Room != null || connection.IsBusy) return new OperationReply(RoomReturnCode.NotAllowedInCurrentState, "already in a room");
        // Work awaits while Room may still be null, so the Room test alone would not stop a second
        // request. The finally block lowers the flag even after a failure; otherwise this
        // connection could never create or join again.
        connection.IsBusy = true;
        try
        {
            // The await has to stay inside the try: returning the bare task would let asynchronous
            // failures pass the catch and clear IsBusy too early.
            return await work(connection, request);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            logger.LogError(e, "Room request of {User} failed", connection.UserId);
            node.Metrics.Error("rooms");
            return new OperationReply(RoomReturnCode.InternalError, "the server could not do this");
        }
        finally
        {
            connection.IsBusy = false;
        }
    }

    /// <summary>
    /// Hands the work the same room that passed the null test, so the work need not read
    /// connection.Room again. Exceptions become an InternalError reply.
    /// </summary>
    private async Task<OperationReply> InRoom(Func<RoomConnection, Room, Task<OperationReply>> work)
    {
        var connection = Connection!;
        if (!connection.Rates.TryCall()) return RoomRequestRules.TooFast;
        if (connection.Room is not { } room) return NotInRoom();
        try
        {
            return await work(connection, room);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            logger.LogError(e, "Room operation of {User} failed", connection.UserId);
            node.Metrics.Error("rooms");
            return new OperationReply(RoomReturnCode.InternalError, "the server could not do this");
        }
    }

    private static OperationReply NotInRoom() => new(RoomReturnCode.NotAllowedInCurrentState, "not in a room");

    /// <summary>
    /// Refuses NaN and both infinities, stopping at the first one found.
    /// </summary>
    private static OperationReply? CheckFinite(params ReadOnlySpan<float> values)
    {
        foreach (var v in values)
            if (!float.IsFinite(v)) return RoomRequestRules.Invalid("positions, angles and velocities must be finite numbers");
        return null;
    }
}
