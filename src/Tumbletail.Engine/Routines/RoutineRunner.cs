using Tumbletail.Engine.Core;
using Tumbletail.Engine.Time;

namespace Tumbletail.Engine.Routines;

/// <summary>
/// Steps every routine of one engine. A routine runs synchronously up to its first yield when started; after that it
/// is resumed once per frame (after the physics steps, before Update) when its wait is over, at the end of the frame
/// for <see cref="Wait.EndOfFrame"/>, or after the next physics step for <see cref="Wait.FixedStep"/>.
/// </summary>
public sealed class RoutineRunner
{
    private readonly List<Routine> _routines = [];
    private readonly List<Routine> _added = [];
    private readonly Action<Component, Exception> _onError;

    internal RoutineRunner(GameTime time, Action<Component, Exception> onError)
    {
        Time = time;
        _onError = onError;
    }

    internal GameTime Time { get; }

    public int Count => _routines.Count + _added.Count;

    /// <summary>Starts a routine; owner null makes it engine-owned (stopped only by <see cref="Routine.Stop"/>).</summary>
    public Routine Start(Component? owner, IEnumerator<object?> body)
    {
        ArgumentNullException.ThrowIfNull(body);
        var routine = new Routine(owner, body);
        if (owner != null && !owner.IsActiveAndEnabled)
        {
            // Like a disabled object's routine elsewhere: it never runs.
            routine.Finish();
            return routine;
        }
        Advance(routine);
        if (routine.IsRunning) _added.Add(routine);
        return routine;
    }

    public void StopAll(Component owner)
    {
        foreach (var r in _routines) if (r.Owner == owner) r.Finish();
        foreach (var r in _added) if (r.Owner == owner) r.Finish();
    }

    internal void RunFrame() => Pump(static s => !s.AtEndOfFrame && !s.AtFixedStep);
    internal void RunEndOfFrame() => Pump(static s => s.AtEndOfFrame);
    internal void RunAfterFixedStep() => Pump(static s => s.AtFixedStep);

    private void Pump(Func<WaitState, bool> phase)
    {
        _routines.AddRange(_added);
        _added.Clear();
        for (var i = 0; i < _routines.Count; i++)
        {
            var r = _routines[i];
            if (!r.IsRunning) continue;
            if (r.WaitingFor != null)
            {
                if (r.WaitingFor.IsRunning) continue;
                r.WaitingFor = null;
                if (!phase(NextFrame)) continue;
            }
            else if (r.Waiting != null)
            {
                if (!phase(r.Waiting) || !r.Waiting.IsDone(this)) continue;
            }
            else if (!phase(NextFrame)) continue;
            Advance(r);
        }
        _routines.RemoveAll(static r => !r.IsRunning);
    }

    private static readonly WaitState NextFrame = new NextFrameState();

    private sealed class NextFrameState : WaitState
    {
        public override bool IsDone(RoutineRunner r) => true;
    }

    /// <summary>Moves the routine on to its next wait (or its end).</summary>
    private void Advance(Routine r)
    {
        r.Waiting = null;
        while (r.IsRunning && r.Frames.Count > 0)
        {
            var top = r.Frames.Peek();
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception e)
            {
                r.Finish();
                if (r.Owner != null) _onError(r.Owner, e);
                else throw;
                return;
            }
            if (!r.IsRunning) return;
            if (!moved)
            {
                r.Frames.Pop();
                continue;
            }
            switch (top.Current)
            {
                case null:
                    return;
                case Wait wait:
                    r.Waiting = wait.Begin(this);
                    return;
                case Routine other:
                    if (other.IsRunning) { r.WaitingFor = other; return; }
                    continue;
                case IEnumerator<object?> nested:
                    r.Frames.Push(nested);
                    continue;
                case IEnumerable<object?> sequence:
                    r.Frames.Push(sequence.GetEnumerator());
                    continue;
                default:
                    return; // any other value waits one frame
            }
        }
        if (r.Frames.Count == 0) r.Finish();
    }
}
