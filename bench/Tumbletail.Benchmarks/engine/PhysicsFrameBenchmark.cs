using BenchmarkDotNet.Attributes;
using Tumbletail.Engine.Core;

namespace Tumbletail.Benchmarks.Engine;

/// <summary>
/// Headless frame cost with n dynamic bodies (one operation = one 1/60 s frame, which runs a 0.02 s physics step in
/// five frames of six). "Allocated" should read nothing: the engine allocates no memory per frame once running.
/// Run: dotnet run -c Release --project bench/Tumbletail.Benchmarks -- --filter *PhysicsFrame*
/// </summary>
[MemoryDiagnoser]
[SimpleJob(warmupCount: 3, iterationCount: 10)]
public class PhysicsFrameBenchmark
{
    private GameEngine _engine = null!;

    [Params(4, 16, 64, 256)]
    public int Bodies { get; set; }

    [Params(PhysicsBenchScenario.Resting, PhysicsBenchScenario.RestingAwake, PhysicsBenchScenario.Colliding)]
    public PhysicsBenchScenario Scenario { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _engine = PhysicsBenchScenes.NewEngine();
        PhysicsBenchScenes.Build(_engine, Bodies, Scenario);
        _engine.RunFrames(300); // settle, and let every list reach its working size
    }

    [Benchmark]
    public void Frame() => _engine.RunFrame();
}
