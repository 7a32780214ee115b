using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tumbletail.Content;
using Tumbletail.Engine.Core;
using Tumbletail.GameServices;
using Tumbletail.Level;
using Tumbletail.Services.Rooms;

namespace Tumbletail.Benchmarks.Game;

/// <summary>
/// Headless frame cost of a level scene as the game builds it, with four bunnies hopping on the keyboard
/// controllers: the local player's and three more made through the room at <see cref="OthersAt"/>.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(warmupCount: 3, iterationCount: 10)]
public abstract class FourBunniesLevelBenchmark
{
    private static readonly string[] OtherColours = ["Red", "Blue", "Purple"];
    private GameEngine _engine = null!;

    protected abstract string Scene { get; }

    /// <summary>Where the three other bunnies start.</summary>
    protected abstract Vector2 OthersAt(int index);

    /// <summary>Whether the other bunnies show their team flags.</summary>
    protected virtual bool TeamFlags => false;

    /// <summary>Checks the scene is running as it should be measured; throws when it is not.</summary>
    protected virtual void Check(GameEngine engine) { }

    [GlobalSetup]
    public void Setup()
    {
        _engine = new GameEngine(new EngineOptions { RandomSeed = 1, LogToConsole = false });
        GameContent.Register(_engine);
        GameServiceSetup.Attach(_engine);
        _engine.Input.Source = new HopInPlaceInput();
        _engine.Scenes.Load(Scene);
        _engine.RunFrames(30);
        var room = _engine.Services.Get<IRoomService>();
        for (var i = 0; i < OtherColours.Length; i++)
            room.Instantiate("Bunnies/Bunny " + OtherColours[i], new Vector3(OthersAt(i), 0), 0, 0, ["{}", 1f, TeamFlags]);
        _engine.RunFrames(600);
        if (LevelManager.instance!.bunnies.Count != 4) throw new InvalidOperationException($"{LevelManager.instance.bunnies.Count} bunnies in {Scene}");
        Check(_engine);
    }

    [GlobalCleanup]
    public void Cleanup() => _engine.Shutdown();

    [Benchmark]
    public void Frame() => _engine.RunFrame();
}
