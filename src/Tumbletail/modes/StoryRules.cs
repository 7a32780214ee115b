using Tumbletail.Engine.Core;
using Tumbletail.Level;
using Tumbletail.LevelObjects;

namespace Tumbletail.Modes;

/// <summary>
/// The rule of a co-operative story level: won when every living bunny sits in the finish, lost when no bunny is left
/// alive. It takes the level's death event for itself.
/// </summary>
public sealed class StoryRules : Component
{
    public ObjectTemplate? losePanelTemplate;
    public Finish? finish;

    protected override void Start()
    {
        LevelManager.instance?.SetBunnyDieHandler(OnBunnyDie);
    }

    public void OnBunnyDie()
    {
        var manager = LevelManager.instance;
        if (manager == null) return;
        if (finish != null && finish.EveryLivingBunnySeated(manager))
        {
            // The last bunny outside the cannon died: everybody left alive has finished.
            finish.StartRoutine(finish.WaitToComplete());
            return;
        }
        if (manager.bunnies.Count > 0 || manager.isLeavingFromScene) return;
        if (manager.stopwatchUI != null) manager.stopwatchUI.Enabled = false;
        if (manager.cameraFollowing != null) manager.cameraFollowing.Enabled = false;
        if (manager.cameraDistanceBySpeed != null) manager.cameraDistanceBySpeed.target = null;
        Engine.Log.Info("All dead");
        EndOfLevelAdvertisement.AddAttemptNumber(Engine);
        // The lose panel ends the attempt: a pause menu still open under it would only hide its buttons.
        if (manager.levelMenu is { IsDestroyed: false, IsLosePanel: false } pause)
        {
            pause.GameObject.Destroy();
            LevelManager.Resume();
        }
        if (losePanelTemplate != null)
            CreatingObjectRule.InstantiateRule(Engine, losePanelTemplate, CreatingObjectRule.Rule.Destroy, panel => panel.Name = LevelMenu.LOSE_PANEL_NAME);
    }
}
