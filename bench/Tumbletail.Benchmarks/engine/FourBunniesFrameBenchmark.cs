using BenchmarkDotNet.Attributes;
using Tumbletail.Engine.Core;

namespace Tumbletail.Benchmarks.Engine;

/// <summary>
/// Headless frame cost of a level with four bunnies played by scripted brains (ground checks, torques, jumps, area
/// queries, grabbing). Goal: under 1 ms per frame on one core, nothing allocated per frame.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(warmupCount: 3, iterationCount: 10)]
public class FourBunniesFrameBenchmark
{
    private GameEngine _engine = null!;

    [GlobalSetup]
    public void Setup()
    {
        _engine = PhysicsBenchScenes.NewEngine();
        FourBunniesScene.Build(_engine);
        _engine.RunFrames(600);
    }

    [Benchmark]
    public void Frame() => _engine.RunFrame();
}
