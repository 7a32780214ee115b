using System.Collections;
using Tumbletail.Engine.Core;

namespace Tumbletail.Engine.Routines;

/// <summary>
/// A running routine: an iterator stepped by the engine, owned by a component and stopped with it (or engine-owned,
/// stopped only by <see cref="Stop"/>). Nested iterators and routines yielded from it run to completion before it
/// resumes. What it waits for is kept here, not in the yielded <see cref="Wait"/>, so a wait can be cached and shared.
/// </summary>
public sealed class Routine
{
    internal readonly Stack<IEnumerator> Frames = new();
    internal WaitKind Kind;
    internal double Deadline;
    internal Func<bool>? Condition;
    internal Routine? WaitingFor;

    /// <summary>The routine that yielded this one and is resumed the moment this one ends.</summary>
    internal Routine? Waiter;

    /// <summary>Frame of the last yield: waits checked per frame are first checked in the frame after it.</summary>
    internal long YieldFrame;

    /// <summary>Pass of the runner that last advanced it, so a pass never advances it twice.</summary>
    internal long AdvancedInPass;

    internal Routine(Component? owner, IEnumerator body)
    {
        Owner = owner;
        Frames.Push(body);
        if (owner != null) owner.RunningRoutines++;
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
        if (Owner != null) Owner.RunningRoutines--;
        // Stopped from inside its own body: disposing now would run its finally blocks while the body still runs;
        // the runner disposes it once the body has yielded.
        if (!InBody) DisposeFrames();
        Condition = null;
        WaitingFor = null;
        Waiter = null;
        Finished?.Invoke(this);
    }

    /// <summary>True while the runner is inside the routine's MoveNext.</summary>
    internal bool InBody;

    /// <summary>Iterators left mid-way run their finally blocks, as a foreach that breaks early would.</summary>
    internal void DisposeFrames()
    {
        while (Frames.Count > 0)
        {
            if (Frames.Pop() is IDisposable d)
            {
                try { d.Dispose(); }
                catch (Exception) { /* the routine is being stopped; a failing clean-up must not stop the caller */ }
            }
        }
    }
}
