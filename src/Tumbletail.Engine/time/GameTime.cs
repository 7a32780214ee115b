namespace Tumbletail.Engine.Time;

/// <summary>
/// The engine's clocks. Game time advances by the real frame time times <see cref="TimeScale"/>; real time ignores the
/// scale (pausing sets the scale low, real-time waits and panels keep going). Inside a physics step
/// <see cref="DeltaTime"/> is the fixed step.
/// </summary>
public sealed class GameTime
{
    /// <summary>
    /// The most physics steps one frame may run to catch up; the rest of a long stall is dropped, so a slow machine
    /// runs the game slower instead of spiralling into ever longer frames.
    /// </summary>
    public const int MaxFixedStepsPerFrame = 8;

    private float _timeScale = 1f;
    private float _fixedDeltaTime = 0.02f;
    private int _targetFrameRate = 60;

    /// <summary>Game time per real time: 1 normal, 0.1 the game's pause (slow motion), 0 frozen.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = float.IsFinite(value) && value >= 0
            ? value
            : throw new ArgumentOutOfRangeException(nameof(value), value, "The time scale must be a finite number of at least 0.");
    }

    /// <summary>Length of one physics step in seconds of game time.</summary>
    public float FixedDeltaTime
    {
        get => _fixedDeltaTime;
        set => _fixedDeltaTime = float.IsFinite(value) && value > 0
            ? value
            : throw new ArgumentOutOfRangeException(nameof(value), value, "The physics step must be a positive number of seconds.");
    }

    /// <summary>Frames per second the window host aims for.</summary>
    public int TargetFrameRate
    {
        get => _targetFrameRate;
        set => _targetFrameRate = value > 0
            ? value
            : throw new ArgumentOutOfRangeException(nameof(value), value, "The frame-rate target must be positive.");
    }

    /// <summary>Scaled seconds of this frame (the fixed step inside a physics step).</summary>
    public float DeltaTime => InFixedStep ? FixedDeltaTime : FrameDeltaTime;

    /// <summary>Scaled seconds of this frame, also inside a physics step.</summary>
    public float FrameDeltaTime { get; private set; }

    /// <summary>Unscaled seconds of this frame.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Scaled seconds since the engine started.</summary>
    public double Time { get; private set; }

    /// <summary>Unscaled seconds since the engine started.</summary>
    public double RealTime { get; private set; }

    /// <summary>Scaled time of the physics steps run so far.</summary>
    public double FixedTime { get; private set; }

    public long FrameCount { get; private set; }

    public bool InFixedStep { get; internal set; }

    private double _fixedAccumulator;

    internal void BeginFrame(float realDelta)
    {
        if (!(realDelta >= 0) || float.IsInfinity(realDelta)) realDelta = 0;
        UnscaledDeltaTime = realDelta;
        FrameDeltaTime = realDelta * _timeScale;
        Time += FrameDeltaTime;
        RealTime += realDelta;
        FrameCount++;
        _fixedAccumulator += FrameDeltaTime;
    }

    /// <summary>How many physics steps this frame owes, capped; consumes them from the accumulator.</summary>
    internal int TakeFixedSteps()
    {
        var steps = (int)(_fixedAccumulator / FixedDeltaTime + 1e-9);
        if (steps > MaxFixedStepsPerFrame)
        {
            steps = MaxFixedStepsPerFrame;
            _fixedAccumulator = 0;
        }
        else _fixedAccumulator -= steps * FixedDeltaTime;
        if (_fixedAccumulator < 0) _fixedAccumulator = 0;
        return steps;
    }

    internal void AdvanceFixed() => FixedTime += FixedDeltaTime;
}
