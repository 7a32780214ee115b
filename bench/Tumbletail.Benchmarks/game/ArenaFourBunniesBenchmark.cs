using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tumbletail.Content;
using Tumbletail.Engine.Core;
using Tumbletail.GameServices;
using Tumbletail.Level;
using Tumbletail.Modes;
using Tumbletail.Services.Rooms;

namespace Tumbletail.Benchmarks.Game;

/// <summary>
/// Headless frame cost of the ball arena "Arena Meadow" as the game builds it (goals, jump pads, score board, round
/// header, the arrow to the ball, the ball rule) with four bunnies hopping and the ball in play among them.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(warmupCount: 3, iterationCount: 10)]
public class ArenaFourBunniesBenchmark
{
    private static readonly string[] OtherColours = ["Red", "Blue", "Purple"];
    private GameEngine _engine = null!;

    [GlobalSetup]
    public void Setup()
    {
        _engine = new GameEngine(new EngineOptions { RandomSeed = 1, LogToConsole = false });
        GameContent.Register(_engine);
        GameServiceSetup.Attach(_engine);
        _engine.Input.Source = new HopInPlaceInput();
        _engine.Scenes.Load("Arena Meadow");
        _engine.RunFrames(30);
        var room = _engine.Services.Get<IRoomService>();
        for (var i = 0; i < OtherColours.Length; i++)
            room.Instantiate("Bunnies/Bunny " + OtherColours[i], new Vector3(-6 + 4 * i, 1, 0), 0, 0, ["{}", 1f, true]);
        _engine.RunFrames(600);
        if (LevelManager.instance!.bunnies.Count != 4) throw new InvalidOperationException($"{LevelManager.instance.bunnies.Count} bunnies in the arena");
        if (BunnyBallRule.instance?.Ball == null) throw new InvalidOperationException("no ball in the arena");
    }

    [GlobalCleanup]
    public void Cleanup() => _engine.Shutdown();

    [Benchmark]
    public void Frame() => _engine.RunFrame();
}
