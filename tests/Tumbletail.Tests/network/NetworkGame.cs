using Tumbletail.Engine.Core;
using Tumbletail.Engine.Diagnostics;
using Tumbletail.Network;
using Tumbletail.Services.Rooms;

namespace Tumbletail.Tests.Network;

/// <summary>Tests that share the process-wide room client and RoomController's static flags run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class RoomStatics
{
    public const string Name = "room statics";
}

/// <summary>
/// A headless game with a fresh room client hooked into its frame and a RoomController in the scene, the way the
/// boot scene sets them up; its log lines are kept.
/// </summary>
internal sealed class NetworkGame : IAsyncDisposable
{
    public NetworkGame(RoomServerSettings? settings = null)
    {
        RoomController.ResetForTests();
        Engine = new GameEngine(new EngineOptions { RethrowComponentErrors = true, RandomSeed = 3, LogToConsole = false });
        Engine.Log.Written += (level, line) => Lines.Add((level, line));
        RoomServiceHost.Service = Service;
        Service.Settings = settings;
        RoomServiceHost.Attach(Engine);
        Controller = Engine.CreateObject("RoomController").AddComponent<RoomController>();
        Engine.RunFrame();
    }

    public GameEngine Engine { get; }
    public RoomService Service { get; } = new();
    public RoomController Controller { get; }
    public List<(LogLevel Level, string Line)> Lines { get; } = [];

    public void Frames(int count = 1) => Engine.RunFrames(count);

    /// <summary>Runs frames until the condition holds, waiting a little between them for the network.</summary>
    public async Task UntilAsync(Func<bool> condition)
    {
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(10);
        while (true)
        {
            Engine.RunFrame();
            if (condition()) return;
            if (DateTime.UtcNow > deadline) throw new TimeoutException("condition not met in time");
            await Task.Delay(2);
        }
    }

    public async ValueTask DisposeAsync()
    {
        Service.Disconnect();
        Engine.Shutdown();
        RoomController.ResetForTests();
        await Task.Yield();
    }
}
