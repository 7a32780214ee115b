using Tumbletail.Engine.Core;
using Tumbletail.Engine.Time;

namespace Tumbletail.Engine.Tweens;

/// <summary>
/// One property moving to a target over a time. The value at any moment is computed from the absolute time the tween
/// was created on its clock (scaled game time, or real time), so a run with the same frame times gives the same values.
///
/// Set up with the fluent setters in the frame it is made: <c>SetDelay</c>, <c>SetEase</c>, <c>SetLoops</c>,
/// <c>SetRealTime</c>, <c>OnComplete</c>. When the delay is over the tween begins: it reads its start value and takes
/// over from any tween already moving the same property of the same target (that one stops without completing).
/// A tween stops for good when its owner object is destroyed.
/// </summary>
public abstract class Tween
{
    /// <summary>A loop count that never ends.</summary>
    public const int Infinite = -1;

    // Both clocks are noted at creation, so SetRealTime may be called after the tween was added.
    private double _createdGameTime;
    private double _createdRealTime;
    private bool _timeBound;

    protected Tween(GameObject? owner, object target, string property, float duration)
    {
        Owner = owner;
        Key = new TweenKey(target, property);
        Duration = Math.Max(0f, duration);
    }

    public GameObject? Owner { get; }
    public TweenKey Key { get; }
    public float Duration { get; }
    public float Delay { get; private set; }
    public Ease Ease { get; private set; } = Ease.Linear;
    public LoopType LoopType { get; private set; } = LoopType.Once;

    /// <summary>Repeats of the whole play (for ping-pong, one repeat is there and back); <see cref="Infinite"/> never ends.</summary>
    public int Loops { get; private set; } = 1;

    /// <summary>Runs on real (unscaled) time, so a paused game clock does not hold it.</summary>
    public bool UsesRealTime { get; private set; }

    public bool HasBegun { get; private set; }
    public bool IsRunning { get; private set; } = true;
    public bool IsCompleted { get; private set; }

    private Action? _onComplete;

    public Tween SetDelay(float seconds) { Delay = Math.Max(0f, seconds); return this; }
    public Tween SetEase(Ease ease) { Ease = ease; return this; }

    /// <summary>Loops with the given kind; <paramref name="count"/> plays in all (<see cref="Infinite"/> for ever).</summary>
    public Tween SetLoops(LoopType type, int count = Infinite)
    {
        LoopType = type;
        Loops = type == LoopType.Once ? 1 : count < 0 ? Infinite : Math.Max(1, count);
        return this;
    }

    public Tween SetPingPong(int count = Infinite) => SetLoops(LoopType.PingPong, count);

    public Tween SetRealTime(bool realTime = true) { UsesRealTime = realTime; return this; }

    /// <summary>An action run once when the last loop ends (never for infinite loops or stopped tweens).</summary>
    public Tween OnComplete(Action action) { _onComplete += action; return this; }

    /// <summary>Stops the tween where it is, without its completion action.</summary>
    public void Cancel() => IsRunning = false;

    internal void Bind(GameTime time)
    {
        _createdGameTime = time.Time;
        _createdRealTime = time.RealTime;
        _timeBound = true;
    }

    private double ActiveSeconds(GameTime time) =>
        UsesRealTime ? time.RealTime - _createdRealTime - Delay : time.Time - _createdGameTime - Delay;

    internal bool IsDue(GameTime time) => ActiveSeconds(time) >= -1e-9;

    internal bool EndsBy(GameTime time)
    {
        ProgressAt(Math.Max(0, ActiveSeconds(time)), out var finished);
        return finished;
    }

    internal void BeginNow()
    {
        HasBegun = true;
        Begin();
    }

    /// <summary>Advances to the clock's current time; returns true when the tween began in this call.</summary>
    internal bool Advance(GameTime time)
    {
        if (!IsRunning) return false;
        if (!_timeBound) Bind(time);
        var active = ActiveSeconds(time);
        if (active < -1e-9) return false;
        var began = false;
        if (!HasBegun)
        {
            began = true;
            BeginNow();
        }
        Apply(ProgressAt(Math.Max(0, active), out var finished));
        if (finished)
        {
            IsRunning = false;
            IsCompleted = true;
            _onComplete?.Invoke();
        }
        return began;
    }

    /// <summary>Eased progress (0 = start value, 1 = target) at <paramref name="active"/> seconds after the delay.</summary>
    internal float ProgressAt(double active, out bool finished)
    {
        var legsPerLoop = LoopType == LoopType.PingPong ? 2 : 1;
        var totalLegs = Loops == Infinite ? long.MaxValue : (long)Loops * legsPerLoop;
        finished = false;
        if (Duration <= 0)
        {
            if (Loops == Infinite) return 1f;
            finished = true;
            return legsPerLoop == 2 ? 0f : 1f;
        }
        var leg = (long)Math.Floor(active / Duration + 1e-9);
        if (leg >= totalLegs)
        {
            finished = true;
            return LoopType == LoopType.PingPong ? 0f : 1f;
        }
        var local = (float)Math.Clamp(active / Duration - leg, 0, 1);
        var forward = LoopType != LoopType.PingPong || leg % 2 == 0;
        return Easing.Evaluate(Ease, forward ? local : 1f - local);
    }

    /// <summary>Reads the start value from the target.</summary>
    protected abstract void Begin();

    /// <summary>Writes the value at eased progress <paramref name="eased"/>.</summary>
    protected abstract void Apply(float eased);
}
