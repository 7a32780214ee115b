using Tumbletail.Network;
using Tumbletail.Protocol.Rooms;
using Tumbletail.Services.Rooms;

namespace Tumbletail.Development;

/// <summary>
/// Goes into the room of a given name once the room service is ready: joins it, or creates it when there is none
/// yet. Players usually start at about the same time, so a creation that finds the name taken joins instead. Offline,
/// the room is made on this machine.
/// </summary>
internal abstract class NamedRoomVisitor : BaseNetwork
{
    private bool _entering;

    public string roomName = "";
    public int players = 2;

    /// <summary>How this visitor's log lines start.</summary>
    protected abstract string LogName { get; }

    protected override void Start()
    {
        if (Rooms.IsConnectedAndReady) Enter();
    }

    public override void OnConnectedToMaster()
    {
        if (!Rooms.InRoom) Enter();
    }

    public override void OnJoinRoomFailed(short returnCode, string message)
    {
        if (returnCode == RoomReturnCode.RoomNotFound) Rooms.CreateRoom(roomName, Options());
        else Engine.Log.Warning($"{LogName}: joining room '{roomName}' failed: {returnCode} {message}");
    }

    public override void OnCreateRoomFailed(short returnCode, string message)
    {
        // The other player created it a moment earlier.
        if (returnCode == RoomReturnCode.RoomNameTaken) Rooms.JoinRoom(roomName);
        else Engine.Log.Warning($"{LogName}: creating room '{roomName}' failed: {returnCode} {message}");
    }

    private void Enter()
    {
        if (_entering) return;
        _entering = true;
        Engine.Log.Info($"{LogName}: going to room '{roomName}'{(Rooms.OfflineMode ? " (offline)" : "")}");
        if (Rooms.OfflineMode) Rooms.CreateRoom(roomName, Options());
        else Rooms.JoinRoom(roomName);
    }

    /// <summary>Tells the room that this player has reached a point (a player property every machine sees).</summary>
    protected void Declare(string property) =>
        Rooms.SetPlayerProperties(Rooms.LocalPlayer!, new Dictionary<string, object?> { [property] = true });

    /// <summary>Whether all the players the room waits for are there and every one of them has declared the point.</summary>
    protected bool EveryoneDeclared(string property) =>
        Rooms.CurrentRoom is { } room && room.PlayerCount >= players &&
        room.Players.Values.All(p => p.CustomProperties.TryGetValue(property, out var v) && v is true);

    /// <summary>
    /// The room master loads <paramref name="levelName"/> for the whole room once it holds every player it waits for
    /// (offline: at once, alone), closing it first; the members follow the room's load. True once the load is asked for.
    /// </summary>
    protected bool LoadLevelWhenFull(string levelName)
    {
        var room = Rooms.CurrentRoom!;
        if (Rooms.OfflineMode)
        {
            Engine.Log.Info($"{LogName}: offline, so playing alone");
            players = 1;
        }
        if (!Rooms.IsMasterClient || room.PlayerCount < players) return false;
        room.SetOpen(false);
        Engine.Log.Info($"{LogName}: everyone is here; loading '{levelName}' for the room (mode {room.CustomProperties.GetValueOrDefault(PropertiesKeys.MODE)?.ToString() ?? "none"})");
        Rooms.LoadLevel(levelName);
        return true;
    }

    /// <summary>True when every other player of the room has gone (his run ended), so nobody is left to wait for.</summary>
    protected static bool OthersGone() => Rooms.CurrentRoom!.Players.Values.All(p => p.IsLocal || p.IsInactive);

    /// <summary>The options of the room when this player is the one to create it.</summary>
    protected virtual RoomOptions Options() => new() { MaxPlayers = (byte)players, IsVisible = false };
}
