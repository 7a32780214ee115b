/*
 * Runs a state machine over animation clips, with parameters of all types held as floats in one
 * dictionary (a set bool or trigger is 1). Assigning Controller loads the parameter defaults and
 * enters the default state. While the component is enabled, AnimationSystem calls Step, which
 * moves StateTime on, fires the events passed, writes the tracks and then looks for a transition.
 * The default state, Play and transitions all go through Enter, which restarts the clock and poses
 * the object at time 0.
 */
using System.Collections.Concurrent;
using System.Reflection;
using Tumbletail.Engine.Core;

namespace Tumbletail.Engine.Animation;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on its object: the current state's clip advances each frame (after the
/// routines, on game time or, with <see cref="UseUnscaledTime"/>, real time), its tracks are written to the objects
/// they name and its events are called as playback passes them; then the first transition whose conditions hold is
/// taken. Triggers stay set until a transition uses them. Unknown parameter names are reported once and ignored.
/// </summary>
public sealed class Animator : Component
{
    /// <summary>
    /// Shared by all animators. A failed lookup is stored as null too, so reflection runs about
    /// once per component type and name.
    /// </summary>
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> Operations = new();

    private readonly Dictionary<string, float> _values = new(StringComparer.Ordinal);
    private readonly Dictionary<string, GameObject?> _targets = new(StringComparer.Ordinal);
    private readonly HashSet<string> _reported = new(StringComparer.Ordinal);
    private AnimatorController? _controller;
    private AnimatorState? _state;
    /// <summary>
    /// Set by Enter so that the next FireEvents includes its start time and an event at 0 can fire.
    /// Later steps exclude their start, which the step before already covered.
    /// </summary>
    private bool _firstStep;

    public AnimatorController? Controller
    {
        get => _controller;
        set
        {
            _controller = value;
            _values.Clear();
            if (value != null)
                foreach (var (name, p) in value.Parameters) _values[name] = p.Default;
            _state = null;
            if (value?.DefaultState is { } d) Enter(d);
        }
    }

    public bool UseUnscaledTime { get; set; }
    public float Speed { get; set; } = 1f;

    public string? CurrentStateName => _state?.Name;

    /// <summary>Seconds played in the current state.</summary>
    public float StateTime { get; private set; }

    /// <summary>Fraction of the current clip played (past 1 for a finished or looping clip).</summary>
    public float NormalizedTime => _state?.Clip is { Length: > 0 } c ? StateTime / c.Length : 1f;

    public bool IsInState(string name) => _state?.Name == name;

    public void SetBool(string name, bool value) => Set(name, value ? 1 : 0);
    public bool GetBool(string name) => Get(name) != 0;
    public void SetTrigger(string name) => Set(name, 1);
    public void ResetTrigger(string name) => Set(name, 0);
    public void SetFloat(string name, float value) => Set(name, value);
    public float GetFloat(string name) => Get(name);
    public void SetInteger(string name, int value) => Set(name, value);
    public int GetInteger(string name) => (int)Get(name);

    /// <summary>Jumps to a state at once (its clip from the start).</summary>
    public void Play(string state)
    {
        if (_controller == null || !_controller.States.ContainsKey(state)) { Report($"no state '{state}'"); return; }
        Enter(state);
    }

    protected internal override void OnEnable() => AnimationSystem.For(Engine).Add(this);
    protected internal override void OnDisable() => AnimationSystem.For(Engine).Remove(this);

    private void Set(string name, float value)
    {
        // Without a controller any name is stored, but assigning a controller clears the values
        // again.
        if (_controller != null && !_controller.Parameters.ContainsKey(name)) { Report($"no parameter '{name}'"); return; }
        _values[name] = value;
    }

    private float Get(string name) => _values.TryGetValue(name, out var v) ? v : 0;

    private void Report(string what)
    {
        if (_reported.Add(what)) Engine.Log.Warning($"{this}: {what} in the animator controller.");
    }

    private void Enter(string name)
    {
        // The name must be a key of States, or the indexer throws. Play and TakeTransition check
        // this first; the Controller setter relies on DefaultState naming a real state.
        _state = _controller!.States[name];
        StateTime = 0;
        _firstStep = true;
        // Poses the new state now, as a transition comes after the step's own track writing and
        // the old pose would otherwise stay until the next step.
        ApplyTracks(0);
    }

    /// <summary>Advances by <paramref name="seconds"/> (the animation system calls it each frame).</summary>
    internal void Step(float seconds)
    {
        if (_state == null || _controller == null) return;
        var clip = _state.Clip;
        var before = StateTime;
        StateTime += seconds * Speed * _state.Speed;
        if (clip != null)
        {
            FireEvents(clip, before, StateTime, _firstStep);
            // An event may have destroyed this animator or removed its controller. If it called
            // Play instead, ApplyTracks reads the new state and its time.
            if (IsDestroyed || _state == null) return;
            ApplyTracks(StateTime);
        }
        _firstStep = false;
        TakeTransition();
    }

    private void ApplyTracks(float time)
    {
        var clip = _state?.Clip;
        if (clip == null) return;
        var length = clip.Length;
        // With length 2 and time 5, a looping clip is sampled at 1 and any other at its end, 2.
        var t = clip.Loop && length > 0 ? time % length : MathF.Min(time, length);
        foreach (var track in clip.Tracks)
        {
            var target = Resolve(track.TargetPath);
            if (target != null) track.Apply(target, t);
        }
    }

    private void FireEvents(AnimationClip clip, float from, float to, bool inclusiveStart)
    {
        // A step that does not move forward, as when paused, fires nothing unless it is the
        // state's first.
        if (clip.Events.Count == 0 || to <= from && !inclusiveStart) return;
        var length = clip.Length;
        if (!clip.Loop || length <= 0)
        {
            // Clamping both ends lets an event at the very end fire once. With length 1, the step
            // 0.9 to 1.1 fires an event at 1; the step 1.1 to 1.3 becomes 1 to 1 and fires
            // nothing.
            var end = MathF.Min(to, length);
            var start = MathF.Min(from, length);
            foreach (var e in clip.Events)
                if ((inclusiveStart ? e.Time >= start : e.Time > start) && e.Time <= end) Fire(e);
            return;
        }
        // A looping clip passes each event once per lap.
        var lapFrom = MathF.Floor(from / length);
        // One step may span several laps. With length 2, going from 1.5 to 4.5 covers laps 0 to 2,
        // so an event at 0.5 is tried at 0.5, 2.5 and 4.5 and fires at the last two.
        var lapTo = MathF.Floor(to / length);
        for (var lap = lapFrom; lap <= lapTo; lap++)
            foreach (var e in clip.Events)
            {
                var at = lap * length + e.Time;
                if ((inclusiveStart ? at >= from : at > from) && at <= to) Fire(e);
            }
    }

    private void Fire(AnimationEvent e)
    {
        if (e.Callback != null) { e.Callback(); return; }
        var called = false;
        // Loops over a copy, so an operation may add or remove components.
        foreach (var c in GameObject.Components.ToArray())
        {
            var method = Operations.GetOrAdd((c.GetType(), e.FunctionName), static key =>
                key.Item1.GetMethod(key.Item2, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes));
            if (method == null) continue;
            called = true;
            // Invoke wraps what the operation throws, so the inner exception is logged and the
            // next component still gets its call, unless RethrowComponentErrors is set.
            try { method.Invoke(c, null); }
            catch (TargetInvocationException ex) when (ex.InnerException != null)
            {
                Engine.Log.Error($"{c}: animation event {e.FunctionName}: {ex.InnerException.GetType().Name}: {ex.InnerException.Message}");
                if (Engine.Options.RethrowComponentErrors) throw new ComponentException(c, ex.InnerException);
            }
        }
        if (!called) Report($"no operation '{e.FunctionName}' for an animation event");
    }

    private void TakeTransition()
    {
        // List order is priority: the first match wins, and at most one transition is taken per
        // step.
        foreach (var t in _controller!.Transitions)
        {
            // A transition from any state is skipped while its target is already current, or it
            // would restart that state on every step its conditions hold.
            if (t.From != null ? t.From != _state!.Name : t.To == _state!.Name) continue;
            if (t.Conditions.Count == 0 && t.ExitTime == null) continue;
            // NormalizedTime is 1 for a state with no clip or an empty one, so an exit time up to
            // 1 passes at once.
            if (t.ExitTime is { } exit && NormalizedTime < exit) continue;
            if (!AllHold(t)) continue;
            // Triggers are reset only after every condition held, so a transition that fails
            // leaves them set for a later one.
            foreach (var c in t.Conditions)
                if (_controller.Parameters.TryGetValue(c.Parameter, out var p) && p.Type == AnimatorParameterType.Trigger) _values[c.Parameter] = 0;
            if (!_controller.States.ContainsKey(t.To)) { Report($"no state '{t.To}'"); return; }
            Enter(t.To);
            return;
        }
    }

    /// <summary>
    /// An empty condition list holds, which lets a transition with only an exit time pass. A
    /// parameter with no value reads as 0.
    /// </summary>
    private bool AllHold(AnimatorTransition t)
    {
        foreach (var c in t.Conditions)
        {
            var v = Get(c.Parameter);
            var ok = c.Mode switch
            {
                ConditionMode.If => v != 0,
                ConditionMode.IfNot => v == 0,
                ConditionMode.Greater => v > c.Threshold,
                ConditionMode.Less => v < c.Threshold,
                ConditionMode.Equals => v == c.Threshold,
                _ => v != c.Threshold,
            };
            if (!ok) return false;
        }
        return true;
    }

    private GameObject? Resolve(string path)
    {
        if (path.Length == 0) return GameObject;
        // A missing or destroyed target is searched for again on each call, so a child created
        // later is still found.
        if (_targets.TryGetValue(path, out var cached) && cached is { IsDestroyed: false }) return cached;
        Transform? t = Transform;
        foreach (var part in path.Split('/'))
        {
            t = t?.Find(part);
            if (t == null) break;
        }
        _targets[path] = t?.GameObject;
        return t?.GameObject;
    }
}
