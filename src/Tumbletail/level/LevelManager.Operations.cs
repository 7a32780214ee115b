using Tumbletail.Network;
using Tumbletail.Run;
using Tumbletail.Services.Analytics;
using Tumbletail.Services.Rooms;

namespace Tumbletail.Level;

/// <summary>Analytics, pause, and the scene changes that travel to every machine of the room.</summary>
public sealed partial class LevelManager
{
    /// <summary>Game time runs at a tenth while paused, not stopped, so the pause menu's tweens and routines still move.</summary>
    public const float PAUSED_TIME_SCALE = 0.1f;

    /// <summary>Logs an analytics event with the level's name and the number of players appended.</summary>
    public static void SendEvent(string comment, params AnalyticsParameter[]? parameters)
    {
        var manager = instance;
        if (manager == null || manager.IsDestroyed) return;
        var analytics = manager.Engine.Services.Find<IAnalyticsService>();
        if (analytics == null) return;
        var room = manager.Room;
        var players = room is { InRoom: true, CurrentRoom: { } current } ? current.PlayerCount : 1;
        var all = new List<AnalyticsParameter>(parameters ?? []);
        all.Add(AnalyticsParameter.Of("level", manager.Engine.Scenes.Active.Name is { Length: > 0 } active ? active : manager.SceneName));
        all.Add(AnalyticsParameter.Of("players", players));
        analytics.LogEvent(comment, [.. all]);
    }

    public static void Pause()
    {
        var manager = instance;
        if (manager == null) return;
        manager.Engine.Time.TimeScale = PAUSED_TIME_SCALE;
        if (manager.pauseButton != null) manager.pauseButton.Interactable = false;
    }

    public static void Resume()
    {
        var manager = instance;
        if (manager == null) return;
        manager.Engine.Time.TimeScale = 1f;
        if (manager.pauseButton != null) manager.pauseButton.Interactable = true;
    }

    public void LoadScene(int sceneIndex) => View.RPC(nameof(_LoadScene), CallTarget.All, sceneIndex);

    public void LoadScene(string sceneName) => View.RPC(nameof(_LoadSceneByName), CallTarget.All, sceneName);

    [RemoteCall]
    public void _LoadScene(int sceneIndex)
    {
        if (Room != null) Room.LoadLevel(sceneIndex);
        else Engine.Scenes.Load(sceneIndex);
    }

    [RemoteCall]
    public void _LoadSceneByName(string sceneName)
    {
        if (Room != null) Room.LoadLevel(sceneName);
        else Engine.Scenes.Load(sceneName);
    }

    /// <summary>Declares the local player ready to play the level again, on every machine.</summary>
    public void ReadyToPlayAgain() => View.RPC(nameof(_ReadyToPlayAgain), CallTarget.All, LocalActorNumber);

    [RemoteCall]
    public void _ReadyToPlayAgain(int actorNumber)
    {
        var player = Room?.CurrentRoom?.GetPlayer(actorNumber);
        if (player != null) GameRun.Of(Engine).Part<Listeners>().readyToPlayAgain?.Invoke(player);
    }

    private NetworkView View => GetComponent<NetworkView>() ?? AddComponent<NetworkView>();
}
