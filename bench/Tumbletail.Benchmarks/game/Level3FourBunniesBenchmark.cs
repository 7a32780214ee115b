using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tumbletail.Content;
using Tumbletail.Engine.Core;
using Tumbletail.Engine.Input;
using Tumbletail.GameServices;
using Tumbletail.Level;
using Tumbletail.Services.Rooms;

namespace Tumbletail.Benchmarks.Game;

/// <summary>
/// Headless frame cost of "Level 3" as the game builds it (ground, pieces, backdrop, interface, camera, level
/// manager, story rule) with four bunnies hopping on the keyboard controllers: the level's physics, triggers,
/// controllers, camera, clock and drawing lists together.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(warmupCount: 3, iterationCount: 10, invocationCount: 3000)]
public class Level3FourBunniesBenchmark
{
    private static readonly string[] OtherColours = ["Red", "Blue", "Purple"];

    /// <summary>Where the other three stand: on the first stretch, away from the stump and the spike bed at 10.8–12.2.</summary>
    private static readonly float[] SpotsX = [-3.5f, 5f, 7.5f];
    private GameEngine? _engine;

    /// <summary>
    /// A fresh level for every iteration: hops in place drift, and over a long run a bunny would tumble into the
    /// spikes, leaving an emptier level than the figure claims. Checked before and after each iteration.
    /// </summary>
    [IterationSetup]
    public void BuildLevel()
    {
        // A new engine too: the room keeps what was made in it, and a reloaded level would get the bunnies twice.
        _engine?.Shutdown();
        _engine = new GameEngine(new EngineOptions { RandomSeed = 1, LogToConsole = false });
        GameContent.Register(_engine);
        GameServiceSetup.Attach(_engine);
        _engine.Input.Source = new HopInPlaceInput();
        _engine.Scenes.Load("Level 3");
        _engine.RunFrames(30);
        var room = _engine.Services.Get<IRoomService>();
        for (var i = 0; i < OtherColours.Length; i++)
            room.Instantiate("Bunnies/Bunny " + OtherColours[i], new Vector3(SpotsX[i], 1, 0), 0, 0, ["{}", 1f, false]);
        _engine.RunFrames(600);
        CheckLevel();
    }

    [IterationCleanup]
    public void CheckLevel()
    {
        var left = LevelManager.instance!.bunnies.Count;
        if (left != 4) throw new InvalidOperationException($"{left} of 4 bunnies in the level: its figure would be one of an emptying level");
    }

    [GlobalCleanup]
    public void Cleanup() => _engine?.Shutdown();

    [Benchmark]
    public void Frame() => _engine!.RunFrame();

    /// <summary>Jumps straight up once a second, so the bunnies keep hopping where they stand for any number of frames.</summary>
}
