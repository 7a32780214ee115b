using Tumbletail.Engine.Core;

namespace Tumbletail.Level.Ghosts;

/// <summary>
/// Records the local player's bunny once every physics step from the level's start, and when the level is completed
/// keeps the run as the level's ghost if it is the best so far. Steps, not frames: a replay on any frame rate lines
/// up with the run it shows.
/// </summary>
public sealed class GhostRecorder : Component, IFixedUpdatable
{
    /// <summary>Enough for four minutes at the default step without growing.</summary>
    public const int ExpectedSteps = 12_000;

    public string level = "";
    public string levelVersion = "";

    private readonly List<GhostSample> _samples = new(ExpectedSteps);
    private bool _finished;

    public IReadOnlyList<GhostSample> Samples => _samples;

    /// <summary>The run kept when the level was completed (null before that, or when it was not the best).</summary>
    public GhostRun? Kept { get; private set; }

    public void FixedUpdate()
    {
        if (_finished || LevelManager.instance?.myBunny is not { IsDestroyed: false, rb: { } body }) return;
        _samples.Add(GhostSample.From(body.Position, body.Rotation));
    }

    protected override void Update()
    {
        if (_finished || Finish.instance?.CompletedMenu == null || _samples.Count == 0) return;
        _finished = true;
        var run = new GhostRun
        {
            Level = level,
            LevelVersion = levelVersion,
            StepSeconds = Engine.Time.FixedDeltaTime,
            Time = LevelManager.instance?.stopwatchUI?.time ?? _samples.Count * Engine.Time.FixedDeltaTime,
            Samples = [.. _samples],
        };
        if (!GhostStore.SaveIfBest(Engine.Preferences, run)) return;
        Kept = run;
        Engine.Log.Info($"A new best run of {level} is kept as its ghost: {run.Time:0.0} s, {run.ToBytes().Length} bytes.");
    }
}
