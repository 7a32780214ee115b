using System.Collections;
using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using Tumbletail.Engine.Core;
using Tumbletail.Engine.Routines;

namespace Tumbletail.Benchmarks.Engine;

/// <summary>
/// Cost of one headless frame of the engine core: N components with Update, a tenth as many with LateUpdate, step
/// calls and a routine cycling through every kind of wait. Besides BenchmarkDotNet's figures, the setup prints the
/// heap bytes one frame allocates once running, counted with GC.GetAllocatedBytesForCurrentThread.
/// Run: dotnet run -c Release --project bench/Tumbletail.Benchmarks -- --filter *CoreFrame*
/// </summary>
[MemoryDiagnoser]
public class CoreFrameBenchmark
{
    private const int WarmUpFrames = 300;
    private const int MeasuredFrames = 1000;

    private GameEngine _engine = null!;

    [Params(100, 1000, 10000)]
    public int Components { get; set; }

    [GlobalSetup]
    public void SetUp()
    {
        _engine = new GameEngine(new EngineOptions { RandomSeed = 1, LogToConsole = false });
        for (var i = 0; i < Components; i++) _engine.CreateObject("mover").AddComponent<Mover>();
        for (var i = 0; i < Components / 10; i++)
        {
            var go = _engine.CreateObject("follower");
            go.AddComponent<Follower>();
            go.AddComponent<Waiter>();
        }
        _engine.RunFrames(WarmUpFrames);
        ReportAllocationsPerFrame();
    }

    [Benchmark(Description = "one frame")]
    public void Frame() => _engine.RunFrame();

    private void ReportAllocationsPerFrame()
    {
        var watch = Stopwatch.StartNew();
        var before = GC.GetAllocatedBytesForCurrentThread();
        _engine.RunFrames(MeasuredFrames);
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        watch.Stop();
        Console.WriteLine(
            $"// CoreFrame {Components} components: {(double)bytes / MeasuredFrames:F1} bytes allocated per frame, " +
            $"{watch.Elapsed.TotalMilliseconds / MeasuredFrames:F4} ms per frame (rough, before measurement)");
    }

    private sealed class Mover : Component
    {
        private float _distance;
        protected override void Update() => _distance += Engine.Time.DeltaTime;
    }

    private sealed class Follower : Component, IFixedUpdatable
    {
        protected override void LateUpdate() => Transform.LocalRotation += 1f;
        public void FixedUpdate() => Transform.LocalPosition += new System.Numerics.Vector3(0, 0.001f, 0);
    }

    private sealed class Waiter : Component
    {
        private static readonly Wait Tenth = Wait.Seconds(0.1);
        private static readonly Wait RealTenth = Wait.RealSeconds(0.1);

        protected override void Start() => StartRoutine(Loop());

        private IEnumerator Loop()
        {
            while (true)
            {
                yield return null;
                yield return Tenth;
                yield return RealTenth;
                yield return Wait.EndOfFrame;
                yield return Wait.FixedStep;
            }
        }
    }
}
