using System.Diagnostics;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tumbletail.Content;
using Tumbletail.Content.Templates;
using Tumbletail.Engine.Core;
using Tumbletail.GameServices;
using Tumbletail.Level;
using Tumbletail.Services.Rooms;

namespace Tumbletail.Benchmarks.Game;

/// <summary>
/// Headless frame cost of the heaviest story level ("Level 15": ferries, a lift, fireworks, pads) with a full room of
/// sixteen bunnies hopping where they stand and a hundred loose carrots in a heap. Every iteration builds the level
/// afresh and checks that all of them are there after the warm-up and still are after the measurement, so the
/// figure is never one of an emptying level. The setup also prints the engine's own share of a frame on top of the physics
/// library's step, and the bytes a frame allocates.
/// Run: dotnet run -c Release --project bench/Tumbletail.Benchmarks -- --filter '*HeavyLevel*'
/// </summary>
[MemoryDiagnoser]
[SimpleJob(warmupCount: 3, iterationCount: 10, invocationCount: FramesPerIteration)]
public class HeavyLevelBenchmark
{
    public const int Bunnies = 16;
    public const int FramesPerIteration = 1000;
    public const int LooseObjects = 100;
    private static readonly string[] Colours = ["Red", "Blue", "Purple"];

    private GameEngine? _engine;
    private readonly List<Tumbletail.Engine.Physics.Rigidbody> _loose = [];

    [GlobalSetup]
    public void Setup()
    {
        BuildLevel();
        PrintShares(FramesPerIteration);
    }

    /// <summary>
    /// A fresh level for every iteration: hops in place drift a little, and after some fifty seconds the bunnies
    /// meet and tumble into the spikes; each iteration measures a full level from its eleventh second to its
    /// twenty-eighth.
    /// </summary>
    [IterationSetup]
    public void BuildLevel()
    {
        _loose.Clear();
        // A new engine too: the room keeps what was made in it, and a reloaded level would get the bunnies twice.
        _engine?.Shutdown();
        _engine = new GameEngine(new EngineOptions { RandomSeed = 1, LogToConsole = false });
        GameContent.Register(_engine);
        GameServiceSetup.Attach(_engine);
        _engine.Input.Source = new HopInPlaceInput();
        _engine.Scenes.Load("Level 15");
        _engine.RunFrames(30);
        var room = _engine.Services.Get<IRoomService>();
        for (var i = 0; i < Spots.Length; i++)
            room.Instantiate("Bunnies/Bunny " + Colours[i % Colours.Length], new Vector3(Spots[i], 1, 0), 0, 0, ["{}", 1f, false]);
        // A heap of carrots on the stretch behind the wall, away from the bunnies: four rows dropped on each other.
        for (var i = 0; i < LooseObjects; i++)
        {
            var at = new Vector3(63f + 0.38f * (i % 25), 1f + 1.1f * (i / 25), 0);
            _loose.Add(_engine.Templates.Instantiate(LevelObjectTemplates.Carrot, at, 0).GetComponent<Tumbletail.Engine.Physics.Rigidbody>()!);
        }
        _engine.RunFrames(600);
        Check("after the warm-up");
    }

    [IterationCleanup]
    public void CheckLevel() => Check("after the measurement");

    /// <summary>
    /// The other fifteen, on the long first stretch: clear of the stump and its carrot (the player's bunny knocks
    /// them about) and of the spike bed (13.3–14.7).
    /// </summary>
    private static readonly float[] Spots = [3.6f, 4.8f, 6f, 7.2f, 8.4f, 9.6f, 10.8f, 16f, 17.2f, 18.4f, 19.6f, 20.8f, 22f, 23.2f, 24.4f];

    private void Check(string when)
    {
        var bunnies = LevelManager.instance!.bunnies.Count;
        var loose = _loose.Count(b => !b.IsDestroyed);
        if (bunnies != Bunnies || loose != LooseObjects)
            throw new InvalidOperationException($"{bunnies} bunnies and {loose} loose objects {when}: the level is emptying, its figure would mislead");
    }

    /// <summary>Frame time, the physics library's part of it and the bytes allocated, over <paramref name="frames"/> frames.</summary>
    private void PrintShares(int frames)
    {
        var engine = _engine!;
        var library = engine.Physics.LibraryStepTicks;
        var bytes = GC.GetAllocatedBytesForCurrentThread();
        var started = Stopwatch.GetTimestamp();
        engine.RunFrames(frames);
        var total = Stopwatch.GetTimestamp() - started;
        library = engine.Physics.LibraryStepTicks - library;
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
        var engineShare = (double)(total - library) / library;
        Console.WriteLine($"// Level 15, {Bunnies} bunnies, {LooseObjects} loose: {Stopwatch.GetElapsedTime(0, total).TotalMilliseconds / frames:F3} ms per frame, " +
            $"the engine's own work {engineShare:P1} on top of the physics library's step, {(double)bytes / frames:F1} bytes per frame");
    }

    [GlobalCleanup]
    public void Cleanup() => _engine?.Shutdown();

    [Benchmark]
    public void Frame() => _engine!.RunFrame();
}
