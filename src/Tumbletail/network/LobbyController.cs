using Tumbletail.Run;
using Tumbletail.Engine.Audio;
using Tumbletail.Engine.Core;
using Tumbletail.Level;
using Tumbletail.LevelObjects;
using Tumbletail.Services.Analytics;
using Tumbletail.Services.Rooms;
using Tumbletail.UI;

namespace Tumbletail.Network;

/// <summary>
/// Small operations for the controls of the lobby and the levels: open and swap panels, click sounds, scene loads in
/// step with the room, creation under a one-at-a-time rule, leaving the room and analytics events. The class-level
/// ones take the engine they act on, so a control in any scene can call them.
/// </summary>
public sealed class LobbyController : Component
{
    /// <summary>
    /// The build index the relay scene reloads (the active scene when <see cref="NetReloadScene"/> ran); kept in the
    /// run's reload route, where the relay reads it.
    /// </summary>
    public static int _reloadScene
    {
        get => GameRun.Current.Part<SceneReloadRoute>().BuildIndex ?? 0;
        set => GameRun.Current.Part<SceneReloadRoute>().BuildIndex = value;
    }

    public void InstantiateSceneObject(GameObject template) => Engine.Templates.Instantiate(template.Name);

    public void DestroySceneObject(GameObject sceneObject) => sceneObject.Destroy();

    public static void PlayLobbySFXSound(AudioClip? clip)
    {
        if (LobbyManager.instance is { IsDestroyed: false } lobby) lobby.sfx?.PlayOneShot(clip);
    }

    /// <summary>Creates a copy of the panel template (a template path) and remembers it as the lobby's open panel.</summary>
    public static GameObject? OpenPanel(GameEngine engine, string template)
    {
        if (LobbyManager.instance is not { IsDestroyed: false } lobby) return null;
        lobby.ClickSound();
        var panel = engine.Templates.Instantiate(template);
        lobby.openPanel = panel;
        return panel;
    }

    public static GameObject? OpenPanelAndDestroy(GameEngine engine, string template)
    {
        if (LobbyManager.instance is not { IsDestroyed: false } lobby) return null;
        if (lobby.openPanel is { IsDestroyed: false } open) open.Destroy();
        return OpenPanel(engine, template);
    }

    public static void NetLoadScene(GameEngine engine, string sceneName)
    {
        if (LevelManager.instance is { IsDestroyed: false } level)
        {
            level.isLeavingFromScene = true;
            level.LoadScene(sceneName);
        }
        else if (engine.Services.Find<IRoomService>() is { } room) room.LoadLevel(sceneName);
        else engine.Scenes.Load(sceneName);
        ClickAudioSound();
    }

    /// <summary>Reloads the active scene for the whole room, through the relay scene.</summary>
    public static void NetReloadScene(GameEngine engine)
    {
        _reloadScene = engine.Scenes.Active.BuildIndex;
        var room = engine.Services.Find<IRoomService>();
        if (room is { InRoom: true }) room.DestroyAll();
        if (LevelManager.instance is { IsDestroyed: false } level)
        {
            level.isLeavingFromScene = true;
            level.LoadScene(_reloadScene);
        }
        else if (room != null) room.LoadLevel(_reloadScene);
        else engine.Scenes.Load(_reloadScene);
        ClickAudioSound();
    }

    public static void LoadScene(GameEngine engine, string sceneName)
    {
        if (LevelManager.instance is { IsDestroyed: false } level) level.isLeavingFromScene = true;
        engine.Scenes.Load(sceneName);
    }

    public static void ClickAudioSound()
    {
        if (LevelManager.instance is { IsDestroyed: false } level) level.sfx?.PlayOneShot(level.clickSound);
    }

    public static void SetActiveUserPanel(bool active)
    {
        if (LobbyManager.instance is { IsDestroyed: false, userPanel: { } panel }) panel.GameObject.SetActive(active);
    }

    public static void AddAttemptNumber(GameEngine engine) => EndOfLevelAdvertisement.AddAttemptNumber(engine);

    public static void CreateObjectWait(GameEngine engine, ObjectTemplate template) =>
        CreatingObjectRule.InstantiateRule(engine, template, CreatingObjectRule.Rule.Wait);

    public static void CreateObjectDestroy(GameEngine engine, ObjectTemplate template) =>
        CreatingObjectRule.InstantiateRule(engine, template, CreatingObjectRule.Rule.Destroy);

    public static void CreateObjectDontInstantiate(GameEngine engine, ObjectTemplate template) =>
        CreatingObjectRule.InstantiateRule(engine, template, CreatingObjectRule.Rule.DontInstantiate);

    public void SqueezeStarsPanel() => LobbyManager.instance?.starsPanel?.Squeeze();

    public void ToNormalStarsPanel() => LobbyManager.instance?.starsPanel?.ToNormal();

    public void LeaveRoom() => RoomController.LeaveRoom();

    public static void SendEvent(GameEngine engine, string eventName) => engine.Services.Find<IAnalyticsService>()?.LogEvent(eventName);
}
