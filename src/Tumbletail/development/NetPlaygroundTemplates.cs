using System.Numerics;
using Tumbletail.Engine.Core;
using Tumbletail.Engine.Physics;
using Tumbletail.Engine.Physics.Colliders;
using Tumbletail.Engine.Templates;
using Tumbletail.Network;

namespace Tumbletail.Development;

/// <summary>The network check scene's one template: a crate that every player of the room owns one of.</summary>
public static class NetPlaygroundTemplates
{
    public const string Crate = "NetPlayground/Crate";
    public const float CrateSize = 0.6f;

    /// <summary>
    /// Crates of different players pass through each other, so each one's motion is its owner's alone. Apart from the
    /// bunny's layers (8 and 9).
    /// </summary>
    public const int CrateLayer = 16;

    public static void Register(TemplateRegistry registry) => registry.Register(Crate, MakeCrate);

    private static GameObject MakeCrate(GameEngine engine)
    {
        var go = engine.CreateObject("Crate");
        go.Layer = CrateLayer;
        go.AddComponent(new ShowcaseShape { Size = new Vector2(CrateSize), SortingOrder = 5 });
        go.AddComponent(new Rigidbody());
        go.AddComponent(new BoxCollider { Size = new Vector2(CrateSize), Friction = 0.8f, Density = 1f });
        go.AddComponent<NetworkView>();
        go.AddComponent<NetworkBody>();
        go.AddComponent<NetPlaygroundCrate>();
        return go;
    }
}
