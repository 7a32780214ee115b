using Tumbletail.Engine.Core;
using Tumbletail.Engine.Diagnostics;
using Tumbletail.Network;
using Tumbletail.Run;
using Tumbletail.Services.Rooms;

namespace Tumbletail.Tests.Network;

/// <summary>
/// A headless game with a fresh room client hooked into its frame and a RoomController in the scene, the way the
/// boot scene sets them up; its log lines are kept.
/// </summary>
internal sealed class NetworkGame : IAsyncDisposable
{
    public NetworkGame(RoomServerSettings? settings = null)
    {
        Engine = new GameEngine(new EngineOptions { RethrowComponentErrors = true, RandomSeed = 3, LogToConsole = false });
        Engine.Log.Written += (level, line) => Lines.Add((level, line));
        GameRun.For(Engine);
        Service.Settings = settings;
        RoomServiceDriver.Attach(Engine, Service);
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
        await Task.Yield();
    }
}
