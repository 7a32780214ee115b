namespace Tumbletail.Engine.Routines;

/// <summary>
/// What a routine can yield. <c>yield return null</c> waits for the next frame; the rest are made here:
/// <c>yield return Wait.Seconds(2)</c>, <c>Wait.RealSeconds(1)</c>, <c>Wait.EndOfFrame</c>, <c>Wait.Until(() => done)</c>,
/// <c>Wait.While(...)</c>, <c>Wait.FixedStep</c>. Yielding another <see cref="Routine"/> or an enumerator waits for it to finish.
/// </summary>
public abstract class Wait
{
    public static Wait Seconds(double seconds) => new GameSecondsWait(seconds);
    public static Wait RealSeconds(double seconds) => new RealSecondsWait(seconds);
    public static Wait Until(Func<bool> condition) => new ConditionWait(condition, true);
    public static Wait While(Func<bool> condition) => new ConditionWait(condition, false);
    public static readonly Wait EndOfFrame = new EndOfFrameWait();
    public static readonly Wait FixedStep = new FixedStepWait();

    /// <summary>Called when the routine yields this wait; returns the per-routine state to poll.</summary>
    internal abstract WaitState Begin(RoutineRunner runner);
}

internal abstract class WaitState
{
    public abstract bool IsDone(RoutineRunner runner);
    public virtual bool AtEndOfFrame => false;
    public virtual bool AtFixedStep => false;
}

internal sealed class GameSecondsWait(double seconds) : Wait
{
    internal override WaitState Begin(RoutineRunner runner) => new Deadline(runner.Time.Time + seconds);
    private sealed class Deadline(double at) : WaitState
    {
        public override bool IsDone(RoutineRunner r) => r.Time.Time >= at - 1e-9;
    }
}

internal sealed class RealSecondsWait(double seconds) : Wait
{
    internal override WaitState Begin(RoutineRunner runner) => new Deadline(runner.Time.RealTime + seconds);
    private sealed class Deadline(double at) : WaitState
    {
        public override bool IsDone(RoutineRunner r) => r.Time.RealTime >= at - 1e-9;
    }
}

internal sealed class ConditionWait(Func<bool> condition, bool until) : Wait
{
    internal override WaitState Begin(RoutineRunner runner) => new State(condition, until);
    private sealed class State(Func<bool> condition, bool until) : WaitState
    {
        public override bool IsDone(RoutineRunner r) => condition() == until;
    }
}

internal sealed class EndOfFrameWait : Wait
{
    private static readonly WaitState Shared = new State();
    internal override WaitState Begin(RoutineRunner runner) => Shared;
    private sealed class State : WaitState
    {
        public override bool IsDone(RoutineRunner r) => true;
        public override bool AtEndOfFrame => true;
    }
}

internal sealed class FixedStepWait : Wait
{
    private static readonly WaitState Shared = new State();
    internal override WaitState Begin(RoutineRunner runner) => Shared;
    private sealed class State : WaitState
    {
        public override bool IsDone(RoutineRunner r) => true;
        public override bool AtFixedStep => true;
    }
}
