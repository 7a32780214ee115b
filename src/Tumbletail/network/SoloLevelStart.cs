using Tumbletail.Engine.Routines;
using Tumbletail.Services.Rooms;
using Tumbletail.UI;

namespace Tumbletail.Network;

/// <summary>
/// Starts a story level for a player alone, from the lobby: in a closed, unlisted room for one on the room service
/// when the game is online, else in an offline room; the level loads once the room is there. A level played alone
/// therefore always has a room of its own, and a restart stays in it.
/// </summary>
public sealed class SoloLevelStart : BaseNetwork
{
    public const string CONNECTING_TEXT = "Connecting…";

    private string? _level;
    private UIMessagePanel? _waiting;

    /// <summary>The level being started, or null.</summary>
    public string? Level => _level;

    /// <summary>The options of a room for one that plays <paramref name="level"/> as a story level.</summary>
    public static RoomOptions RoomFor(string level) => new()
    {
        MaxPlayers = 1,
        IsVisible = false,
        IsOpen = false,
        CustomRoomProperties = new() { [PropertiesKeys.MODE] = (int)GameModes.СoopPlaythrough, [PropertiesKeys.MAP] = level },
    };

    public void Begin(string level)
    {
        if (_level != null) return;
        _level = level;
        if (LobbyManager.instance?.music is { } music) music.GetComponent<Audio.MusicFade>()?.FadeOut(Audio.MusicFade.OutSeconds);
        StartRoutine(CreateRoom(level));
    }

    private IEnumerator<object?> CreateRoom(string level)
    {
        if (Rooms.IsConnected && !Rooms.OfflineMode && !Rooms.IsConnectedAndReady)
        {
            // Still connecting (the lobby was entered a moment ago): wait for the service rather than drop it.
            _waiting = UIMessagesPanel.instance != null ? UIMessagesPanel.CreateLoadingMessage(CONNECTING_TEXT) : null;
            yield return Wait.Until(() => Rooms.IsConnectedAndReady || !Rooms.IsConnected);
            _waiting?.GameObject.Destroy();
            _waiting = null;
        }
        if (!Rooms.IsConnectedAndReady) SetOfflineMode();
        RoomController.CreateRoomHard(RoomFor(level), null);
    }

    public override void OnJoinedRoom()
    {
        if (_level == null) return;
        Engine.Log.Info($"Playing '{_level}' alone in room {Rooms.CurrentRoom?.Name} ({(Rooms.OfflineMode ? "offline" : "online")}).");
        Rooms.LoadLevel(_level);
    }

    public override void OnCreateRoomFailed(short returnCode, string message)
    {
        if (_level == null || returnCode == Protocol.Rooms.RoomReturnCode.RoomNameTaken) return;
        UIMessagesPanel.CreateMessage(message);
        _level = null;
    }

    protected override void OnDestroy() => _waiting?.GameObject.Destroy();
}
