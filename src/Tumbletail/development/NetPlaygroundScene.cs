using System.Numerics;
using Tumbletail.Content.Templates;
using Tumbletail.Engine.Core;
using Tumbletail.Engine.Physics;
using Tumbletail.Engine.Physics.Colliders;
using Tumbletail.Engine.Rendering;
using Tumbletail.Engine.Scenes;

namespace Tumbletail.Development;

/// <summary>
/// A bare field for checking network play: a floor between two walls and the <see cref="NetPlayground"/> that
/// meets the other players in a room and pushes this player's crate about. Start it with
/// <c>--scene NetPlayground --room NAME</c>, once per player.
/// </summary>
internal static class NetPlaygroundScene
{
    public const string Name = "NetPlayground";
    public const string DefaultRoom = "playground";

    private const float HalfWidth = 9f;

    public static void Register(GameEngine engine, string? roomName)
    {
        NetPlaygroundTemplates.Register(engine.Templates);
        engine.Scenes.Register(Name, ctx => Build(ctx, roomName ?? DefaultRoom));
    }

    private static void Build(SceneBuildContext ctx, string roomName)
    {
        ctx.Engine.Physics.LayerCollisions.SetCollision(NetPlaygroundTemplates.CrateLayer, NetPlaygroundTemplates.CrateLayer, false);
        ctx.Create("Camera", new Vector3(0, 2.5f, -14f)).AddComponent(new DepthCamera { FieldOfView = 50f });
        AddSlab(ctx, "Floor", new Vector3(0, -0.5f, 0), new Vector2(2 * HalfWidth + 1, 1));
        AddSlab(ctx, "Left wall", new Vector3(-HalfWidth, 3, 0), new Vector2(1, 8));
        AddSlab(ctx, "Right wall", new Vector3(HalfWidth, 3, 0), new Vector2(1, 8));
        ctx.Create(Name).AddComponent(new NetPlayground { roomName = roomName });
    }

    private static void AddSlab(SceneBuildContext ctx, string name, Vector3 at, Vector2 size)
    {
        var go = ctx.Create(name, at);
        go.AddComponent(new ShowcaseShape { Size = size, Fill = Color.FromHex("#9C6B3F"), OutlineWidth = 0, SortingOrder = -1 });
        go.AddComponent(new Rigidbody { BodyType = RigidbodyType.Static });
        go.AddComponent(new BoxCollider { Size = size, Friction = 0.8f });
    }
}
