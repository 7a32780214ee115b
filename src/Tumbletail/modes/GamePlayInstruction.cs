using Tumbletail.Engine.Core;
using Tumbletail.Engine.Routines;

namespace Tumbletail.Modes;

/// <summary>
/// One step of the training: a hint on screen that watches for what it teaches, then, after a pause, hands over to
/// the next step and removes itself. A pure waiting step (<see cref="startWaiting"/>) is done as soon as it starts.
/// </summary>
public class GamePlayInstruction : Component
{
    public TrainingController? trainingController;
    public float waitNextInstructionTime = 1f;
    public bool startWaiting;

    private bool _done;

    /// <summary>True once the step has seen what it waits for.</summary>
    public bool Done => _done;

    protected override void Start()
    {
        if (startWaiting) Complete();
    }

    /// <summary>Marks the step done (once) and starts the hand-over.</summary>
    protected void Complete()
    {
        if (_done) return;
        _done = true;
        StartRoutine(NextInstruction());
    }

    public IEnumerator<object?> NextInstruction()
    {
        yield return Wait.Seconds(waitNextInstructionTime);
        trainingController?.ActivateNextInstruction();
        GameObject.Destroy();
    }
}
