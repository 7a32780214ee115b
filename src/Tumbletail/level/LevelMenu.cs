using Tumbletail.Engine.Audio;
using Tumbletail.Chat;
using Tumbletail.Economy;
using Tumbletail.Engine.Core;
using Tumbletail.Network;

namespace Tumbletail.Level;

/// <summary>
/// The root of a level's menu panels (the lose panel, the pause menu): registers itself with the level and moves
/// the level's mix to its in-menu mood while it is open.
/// </summary>
public sealed class LevelMenu : Component
{
    /// <summary>The name a created lose panel carries; a bunny coming back closes it by this name.</summary>
    public const string LOSE_PANEL_NAME = "Lose Panel Menu(Clone)";

    public AudioMixerSnapshot? normalSnapshot;
    public AudioMixerSnapshot? inMenuSnapshot;
    public float transitionSnapshotTime = 1f;

    public bool IsLosePanel => Name == LOSE_PANEL_NAME;

    protected override void Start()
    {
        if (LevelManager.instance != null) LevelManager.instance.levelMenu = this;
        if (inMenuSnapshot != null) inMenuSnapshot.Mixer.TransitionTo(inMenuSnapshot, transitionSnapshotTime);
    }

    protected override void OnDestroy()
    {
        if (normalSnapshot != null) normalSnapshot.Mixer.TransitionTo(normalSnapshot, transitionSnapshotTime);
    }

    /// <summary>The scene a player who leaves a level goes to.</summary>
    public const string LOBBY_SCENE = "Lobby";

    /// <summary>
    /// Leaves the level for the lobby: out of the room first (so the others see this bunny go and nothing of theirs is
    /// removed), then the lobby loads on this machine only.
    /// </summary>
    public void LeaveRoom()
    {
        LevelManager.Resume();
        if (LevelManager.instance is { } manager)
        {
            manager.isLeavingFromScene = true;
            manager.music?.GetComponent<Audio.MusicFade>()?.FadeOut(Audio.MusicFade.OutSeconds);
        }
        // The engine's room client is the game's one: room control leaves it and keeps its flags.
        RoomController.LeaveRoom();
        StartRoutine(GoToLobbyWhenOut());
    }

    private IEnumerator<object?> GoToLobbyWhenOut()
    {
        var room = Engine.Services.Find<Services.Rooms.IRoomService>();
        var giveUpAt = Engine.Time.RealTime + LeaveWaitSeconds;
        yield return Tumbletail.Engine.Routines.Wait.Until(() => room is not { InRoom: true } || Engine.Time.RealTime > giveUpAt);
        if (Engine.Scenes.Exists(LOBBY_SCENE)) Engine.Scenes.Load(LOBBY_SCENE);
    }

    /// <summary>Seconds of real time a leave may take before the lobby loads anyway (the lobby leaves the room too).</summary>
    public const float LeaveWaitSeconds = 5f;

    /// <summary>
    /// Starts the penalty for leaving a game early and shows it to the party: the party's mode panels refuse to start
    /// a game while any member's penalty runs.
    /// </summary>
    public void AddPenalty(TimelyUpdate timelyUpdate)
    {
        var started = timelyUpdate.UpdateDateTime();
        if (ChatGame.instance?.chatLobby is { } lobby)
            lobby.SetPlayerProperties(lobby.LocalPlayer, new Dictionary<string, object?> { [CustomChatLobby.EXIT_PENALTY] = TimelyUpdateText.Format(started) });
    }
}
