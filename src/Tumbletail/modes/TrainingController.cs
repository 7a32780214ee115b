using Tumbletail.Character;
using Tumbletail.Engine.Core;
using Tumbletail.Level;
using Tumbletail.Services.Analytics;

namespace Tumbletail.Modes;

/// <summary>
/// The training's teacher: shows its instruction steps one at a time, each made from its template when the step
/// before has been done. The steps watch the player's controller, found in the scene once the bunny has made it.
/// </summary>
public sealed class TrainingController : Component
{
    /// <summary>The steps' template paths, in order.</summary>
    public string[] gamePlayInstructions = [];
    public AbstractBunnyController? mobileController;
    public int instructionIndex = -1;

    /// <summary>The step on screen, or null.</summary>
    public GamePlayInstruction? Current { get; private set; }

    protected override void Start()
    {
        Engine.Services.Find<IAnalyticsService>()?.LogEvent("start_guide");
        mobileController = FindController();
        ActivateNextInstruction();
    }

    public void ActivateNextInstruction()
    {
        instructionIndex += 1;
        if (instructionIndex >= gamePlayInstructions.Length)
        {
            instructionIndex = gamePlayInstructions.Length;
            Current = null;
            return;
        }
        mobileController ??= FindController();
        var step = Engine.Templates.Instantiate(gamePlayInstructions[instructionIndex]);
        Current = step.GetComponent<GamePlayInstruction>() ?? throw new InvalidOperationException(
            $"The training step '{gamePlayInstructions[instructionIndex]}' has no {nameof(GamePlayInstruction)} on its root.");
        Current.trainingController = this;
        if (LevelManager.instance is { IsDestroyed: false } level) level.sfx?.PlayOneShot(level.clickSound);
    }

    /// <summary>The controller of the local player's bunny, once it exists.</summary>
    public AbstractBunnyController? FindController()
    {
        if (mobileController is { IsDestroyed: false } known) return known;
        var found = new List<AbstractBunnyController>();
        Engine.Scenes.Active.CollectComponents(found);
        return found.Count > 0 ? found[0] : null;
    }
}
