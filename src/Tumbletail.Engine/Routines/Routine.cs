using Tumbletail.Engine.Core;

namespace Tumbletail.Engine.Routines;

/// <summary>
/// A running routine: an iterator stepped by the engine, owned by a component and stopped with it.
/// Nested iterators and routines yielded from it run to completion before it resumes.
/// </summary>
public sealed class Routine
{
    internal readonly Stack<IEnumerator<object?>> Frames = new();
    internal WaitState? Waiting;
    internal Routine? WaitingFor;

    internal Routine(Component? owner, IEnumerator<object?> body)
    {
        Owner = owner;
        Frames.Push(body);
    }

    public Component? Owner { get; }
    public bool IsRunning { get; private set; } = true;

    /// <summary>Raised once when the routine ends, by finishing or being stopped.</summary>
    public event Action<Routine>? Finished;

    public void Stop() => Finish();

    internal void Finish()
    {
        if (!IsRunning) return;
        IsRunning = false;
        Frames.Clear();
        Waiting = null;
        WaitingFor = null;
        Finished?.Invoke(this);
    }
}
