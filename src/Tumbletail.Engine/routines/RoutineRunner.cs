using System.Collections;
using Tumbletail.Engine.Core;

namespace Tumbletail.Engine.Routines;

/// <summary>
/// Steps every routine of one engine. A routine runs synchronously up to its first yield when started; after that it
/// is resumed at most once per pass: in the frame pass (after the physics steps, before Update) of a later frame when
/// its wait is over, at the end of the frame for <see cref="Wait.EndOfFrame"/>, or after the next physics step for
/// <see cref="Wait.FixedStep"/>. A routine waiting for another goes on as soon as that one ends. Routines resume in
/// the order they were started, so runs under the fixed headless clock repeat exactly.
/// </summary>
public sealed class RoutineRunner
{
    /// <summary>Slack on deadlines, so summed frame times that land a hair short of a whole second still count.</summary>
    private const double DeadlineSlack = 1e-9;

    private readonly List<Routine> _routines = [];
    private readonly List<Routine> _added = [];
    private readonly GameEngine _engine;
    private long _pass;

    internal RoutineRunner(GameEngine engine) => _engine = engine;

    /// <summary>Routines started and not yet cleared away (a stopped one goes at the next pass).</summary>
    public int Count => _routines.Count + _added.Count;

    /// <summary>Starts an engine-owned routine, stopped only by <see cref="Routine.Stop"/>.</summary>
    public Routine Start(IEnumerator body) => Start(null, body);

    /// <summary>Starts a routine; owner null makes it engine-owned (stopped only by <see cref="Routine.Stop"/>).</summary>
    public Routine Start(Component? owner, IEnumerator body)
    {
        ArgumentNullException.ThrowIfNull(body);
        var routine = new Routine(owner, body);
        if (owner != null && !owner.IsActiveAndEnabled)
        {
            // It would be stopped with the component anyway; say so instead of dropping it silently.
            _engine.Log.Warning($"{owner}: a routine was started while the component is inactive, disabled or destroyed; it does not run.");
            routine.Finish();
            return routine;
        }
        Advance(routine);
        if (routine.IsRunning) _added.Add(routine);
        return routine;
    }

    public void StopAll(Component owner)
    {
        if (owner.RunningRoutines == 0) return;
        // By index: a Finished handler may start new routines.
        for (var i = 0; i < _routines.Count; i++) if (_routines[i].Owner == owner) _routines[i].Finish();
        for (var i = 0; i < _added.Count; i++) if (_added[i].Owner == owner) _added[i].Finish();
    }

    internal void RunFrame() => Pump(WaitPhase.Frame);
    internal void RunEndOfFrame() => Pump(WaitPhase.EndOfFrame);
    internal void RunAfterFixedStep() => Pump(WaitPhase.FixedStep);

    private void Pump(WaitPhase phase)
    {
        // Routines started during this pass have already run to their first yield; they wait for the next pass.
        _routines.AddRange(_added);
        _added.Clear();
        _pass++;
        var removed = false;
        for (var i = 0; i < _routines.Count; i++)
        {
            var r = _routines[i];
            if (r.IsRunning && r.AdvancedInPass != _pass && IsReady(r, phase)) Advance(r);
            removed |= !r.IsRunning;
        }
        if (removed) RemoveFinished();
    }

    private void RemoveFinished()
    {
        var w = 0;
        for (var r = 0; r < _routines.Count; r++)
            if (_routines[r].IsRunning) _routines[w++] = _routines[r];
        _routines.RemoveRange(w, _routines.Count - w);
    }

    private bool IsReady(Routine r, WaitPhase phase)
    {
        switch (r.Kind)
        {
            case WaitKind.EndOfFrame: return phase == WaitPhase.EndOfFrame;
            case WaitKind.FixedStep: return phase == WaitPhase.FixedStep;
        }
        var time = _engine.Time;
        if (phase != WaitPhase.Frame || r.YieldFrame == time.FrameCount) return false;
        switch (r.Kind)
        {
            case WaitKind.GameSeconds: return time.Time >= r.Deadline - DeadlineSlack;
            case WaitKind.RealSeconds: return time.RealTime >= r.Deadline - DeadlineSlack;
            case WaitKind.Routine: return !r.WaitingFor!.IsRunning;
            case WaitKind.Until:
            case WaitKind.While:
                try { return r.Condition!() == (r.Kind == WaitKind.Until); }
                catch (Exception e) { Fail(r, e); return false; }
            default: return true;
        }
    }

    /// <summary>Moves the routine on to its next wait (or its end).</summary>
    private void Advance(Routine r)
    {
        r.Kind = WaitKind.NextFrame;
        r.Condition = null;
        r.WaitingFor = null;
        r.YieldFrame = _engine.Time.FrameCount;
        r.AdvancedInPass = _pass;
        while (r.IsRunning && r.Frames.Count > 0)
        {
            var top = r.Frames.Peek();
            bool moved;
            r.InBody = true;
            try { moved = top.MoveNext(); }
            catch (Exception e)
            {
                r.InBody = false;
                Fail(r, e);
                return;
            }
            r.InBody = false;
            if (!r.IsRunning)
            {
                r.DisposeFrames(); // stopped from inside its own body
                return;
            }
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
                    Begin(r, wait);
                    return;
                case Routine other:
                    if (!other.IsRunning) continue;
                    r.Kind = WaitKind.Routine;
                    r.WaitingFor = other;
                    other.Waiter ??= r; // a second waiter on the same routine polls instead
                    return;
                case IEnumerator nested:
                    r.Frames.Push(nested);
                    continue;
                case IEnumerable sequence when sequence is not string:
                    r.Frames.Push(sequence.GetEnumerator());
                    continue;
                default:
                    return; // any other value waits one frame
            }
        }
        if (!r.IsRunning || r.Frames.Count > 0) return;
        var waiter = r.Waiter;
        r.Finish();
        // The routine that yielded this one goes on at once, in the same frame, as a nested iterator would.
        if (waiter is { IsRunning: true } && waiter.WaitingFor == r) Advance(waiter);
    }

    private void Begin(Routine r, Wait wait)
    {
        r.Kind = wait.Kind;
        switch (wait.Kind)
        {
            case WaitKind.GameSeconds: r.Deadline = _engine.Time.Time + wait.Amount; break;
            case WaitKind.RealSeconds: r.Deadline = _engine.Time.RealTime + wait.Amount; break;
            case WaitKind.Until:
            case WaitKind.While: r.Condition = wait.Condition; break;
        }
    }

    private void Fail(Routine r, Exception e)
    {
        r.Finish();
        if (r.Owner != null)
        {
            _engine.Lifecycle.Report(r.Owner, e);
            return;
        }
        _engine.Log.Error($"Engine routine: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
        if (_engine.Options.RethrowComponentErrors) throw new RoutineException(e);
    }

    private enum WaitPhase { Frame, EndOfFrame, FixedStep }
}
