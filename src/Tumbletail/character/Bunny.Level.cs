using Tumbletail.Assets;
using Tumbletail.Engine.Audio;
using Tumbletail.Engine.Scenes;
using Tumbletail.Level;

namespace Tumbletail.Character;

// The bunny in its level: registration with the level manager and the camera, the finish reactions, and the
// death events when it leaves.
public sealed partial class Bunny
{
    // Only this engine's manager: a manager left over from another engine in the same process is not our level.
    private LevelManager? Level => LevelManager.instance is { IsDestroyed: false } level && level.Engine == Engine ? level : null;

    private bool IsInLevel => Level is { } level && level.bunnies.Contains(this);

    private AudioSource? LevelSfx => Level?.sfx;

    // Set when the bunny's scene is being unloaded: its objects then go in no particular order, the level
    // manager possibly after the bunny, and none of that is a death.
    private bool _sceneUnloading;

    private void OnSceneUnloading(Scene scene)
    {
        if (scene == GameObject.Scene) _sceneUnloading = true;
    }

    private void JoinLevel()
    {
        var level = Level;
        if (level == null) return;
        level.bunnies.Add(this);
        if (IsMine)
        {
            level.OnCarrotFinish += OnCarrotFinish;
            level.OnPlayerFinish += OnPlayerFinish;
        }
        var following = level.cameraFollowing;
        if (following != null)
        {
            following.targets?.Add(Transform);
            following.Enabled = true;
        }
        if (level.stopwatchUI != null) level.stopwatchUI.Enabled = true;
        if (level.cameraDistanceBySpeed != null) level.cameraDistanceBySpeed.Enabled = false;
        if (level.levelMenu is { IsLosePanel: true, IsDestroyed: false } losePanel) losePanel.GameObject.Destroy();
        if (ReferenceEquals(level.myBunny, this) && level.cameraDistanceBySpeed != null) level.cameraDistanceBySpeed.target = rb;
    }

    private void LeaveLevel()
    {
        Engine.Scenes.SceneUnloading -= OnSceneUnloading;
        var level = Level;
        if (level == null) return;
        level.OnCarrotFinish -= OnCarrotFinish;
        level.OnPlayerFinish -= OnPlayerFinish;
        level.cameraFollowing?.targets?.Remove(Transform);
        // Leaving the scene is not a death.
        if (_sceneUnloading || level.isLeavingFromScene || !level.bunnies.Contains(this)) return;
        level.bunnies.Remove(this);
        level.RaiseBunnyDie(this);
    }

    /// <summary>Some bunny reached the finish: a bunny held by ours is let go.</summary>
    private void OnPlayerFinish()
    {
        if (controller != null && HeldBody is { GameObject.Tag: GameTags.Player }) controller.UnGrab();
    }

    private void OnCarrotFinish()
    {
        if (controller != null && HeldBody is { GameObject.Tag: "Carrot" }) Engine.Log.Info("Ungrab");
    }
}
