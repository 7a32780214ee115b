using System.Numerics;
using Tumbletail.Engine.Core;
using Tumbletail.Engine.Physics;
using Tumbletail.Engine.Physics.Colliders;
using Tumbletail.Engine.Time;
using Tumbletail.Network;
using Tumbletail.Services.Rooms;

namespace Tumbletail.Tests.Network;

/// <summary>
/// One player's machine for body-stream tests: a headless engine on the wall clock (the stream is timed by it),
/// a ground, its own room client on a real server, and the "Test/Crate" template: a box body with a
/// <see cref="NetworkBody"/>. Every crate made here, own or a copy, has its path of physics steps recorded.
/// </summary>
internal sealed class BodyPlayer : IDisposable
{
    public const string CrateTemplate = "Test/Crate";
    public const float CrateSize = 0.5f;

    public BodyPlayer(RoomServerSettings settings, string userId)
    {
        Engine = new GameEngine(new EngineOptions { RethrowComponentErrors = true, RandomSeed = 1, LogToConsole = false }, new StopwatchFrameClock());
        Engine.Templates.Register(CrateTemplate, MakeCrate);
        var ground = Engine.CreateObject("Ground");
        ground.Transform.Position = new Vector3(0, -1, 0);
        ground.AddComponent(new Rigidbody { BodyType = RigidbodyType.Static });
        ground.AddComponent(new BoxCollider { Size = new Vector2(60, 2), Friction = 0.8f });
        Room = new RoomService { Settings = settings, AuthUserId = userId, NickName = "#" + userId + " crate", AppVersion = BaseNetwork.GAME_VERSION };
        RoomServiceDriver.Attach(Engine, Room);
    }

    public GameEngine Engine { get; }
    public RoomService Room { get; }
    public List<PathRecorder> Crates { get; } = [];

    public PathRecorder CrateOf(int viewId) => Crates.Single(c => c.GetComponent<NetworkView>()!.ViewId == viewId);

    private GameObject MakeCrate(GameEngine engine)
    {
        var go = engine.CreateObject("Crate");
        go.AddComponent(new Rigidbody());
        go.AddComponent(new BoxCollider { Size = new Vector2(CrateSize), Friction = 0.8f, Density = 4 });
        go.AddComponent<NetworkView>();
        go.AddComponent<NetworkBody>();
        Crates.Add(go.AddComponent<PathRecorder>());
        return go;
    }

    public void Dispose()
    {
        Room.Disconnect();
        Engine.Shutdown();
    }

    /// <summary>Where a body was at each physics step.</summary>
    public sealed class PathRecorder : Component, IFixedUpdatable
    {
        public readonly List<Vector2> Path = [];

        public Rigidbody Body => GetComponent<Rigidbody>()!;

        public void FixedUpdate() => Path.Add(Body.Position);
    }
}
