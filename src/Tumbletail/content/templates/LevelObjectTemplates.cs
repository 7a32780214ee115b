using System.Numerics;
using Tumbletail.Content.Art;
using Tumbletail.Content.Levels;
using Tumbletail.Content.Sounds;
using Tumbletail.Engine.Animation;
using Tumbletail.Engine.Audio;
using Tumbletail.Engine.Core;
using Tumbletail.Engine.Physics;
using Tumbletail.Engine.Physics.Colliders;
using Tumbletail.GameServices;
using Tumbletail.LevelObjects;

namespace Tumbletail.Content.Templates;

/// <summary>
/// The templates of the placed level pieces, by resource path. A level file names a piece by its kind; the builder
/// copies the template, stretches it to the file's size and sets the file's field values.
/// </summary>
public static class LevelObjectTemplates
{
    public const string Spike = "Level/Spike";
    public const string JumpPad = "Level/JumpPad";
    public const string Grass = "Level/Grass";
    public const string DepthLine = "Level/DepthLine";
    public const string Carrot = "Level/Carrot";
    public const string AnalyticsArea = "Level/AnalyticsArea";

    public static readonly Vector2 SpikeSize = new(2, 0.6f);
    public static readonly Vector2 GrassSize = new(1.6f, 0.7f);

    public static void Register(GameEngine engine)
    {
        var t = engine.Templates;
        t.Register(Spike, CreateSpike);
        t.Register(JumpPad, CreateJumpPad);
        t.Register(Grass, CreateGrass);
        t.Register(DepthLine, CreateDepthLine);
        t.Register(Carrot, CreateCarrot);
        t.Register(AnalyticsArea, CreateAnalyticsArea);
        CheckpointTemplate.Register(engine);
        FinishTemplate.Register(engine);
    }

    internal static AudioClip? Clip(string path) => GameSounds.Exists(path) ? GameSounds.Get(path) : null;

    /// <summary>A row of spikes on a solid base; the trigger reaches the tips, so a bunny lying in them stays inside it.</summary>
    private static GameObject CreateSpike(GameEngine engine)
    {
        var go = engine.CreateObject("Spike");
        go.AddComponent(new Spike
        {
            damage = 9f,
            minDamage = 20f,
            openSound = Clip(SoundPaths.SpikeOpen),
            closeSound = Clip(SoundPaths.SpikeClose),
            spikeSound = Clip(SoundPaths.SpikeHit),
        });
        var trigger = go.AddComponent(new BoxCollider { IsTrigger = true });
        var solid = go.AddComponent(new BoxCollider { Friction = 0.6f });
        var art = go.AddComponent(new ShapeArt { SortingOrder = 4 });
        go.AddComponent(new Resizable
        {
            resize = size =>
            {
                trigger.Size = new Vector2(size.X, size.Y);
                trigger.Offset = new Vector2(0, size.Y / 2);
                solid.Size = new Vector2(size.X, size.Y * 0.45f);
                solid.Offset = new Vector2(0, size.Y * 0.225f);
                DrawSpikes(art, size);
            },
        }).Resize(SpikeSize);
        return go;
    }

    private static void DrawSpikes(ShapeArt art, Vector2 size)
    {
        art.Clear();
        var count = Math.Max(1, (int)MathF.Round(size.X / 0.4f));
        var step = size.X / count;
        art.Box(new Vector2(0, size.Y * 0.08f), new Vector2(size.X, size.Y * 0.16f), ArtPalette.SpikeBase);
        for (var i = 0; i < count; i++)
        {
            var left = -size.X / 2 + i * step;
            art.Polygon(ArtPalette.SpikeMetal, new(left, size.Y * 0.12f), new(left + step, size.Y * 0.12f), new(left + step / 2, size.Y));
            art.PolygonNoOutline(ArtPalette.SpikeTip, new(left + step * 0.38f, size.Y * 0.78f), new(left + step * 0.62f, size.Y * 0.78f), new(left + step / 2, size.Y));
        }
    }

    /// <summary>
    /// The pad throws along its local x axis: placed with rotation 90 it throws straight up. The plate is the
    /// animated part that kicks out on a throw.
    /// </summary>
    private static GameObject CreateJumpPad(GameEngine engine)
    {
        var go = engine.CreateObject("JumpPad");
        go.AddComponent(new BoxCollider { Size = new Vector2(0.5f, 1.6f), Friction = 0.8f });
        go.AddComponent(new ShapeArt { SortingOrder = 4 })
            .Box(new Vector2(-0.17f, 0), new Vector2(0.26f, 1.7f), ArtPalette.PadBase)
            .Box(new Vector2(0f, 0.45f), new Vector2(0.16f, 0.18f), ArtPalette.PadSpring)
            .Box(new Vector2(0f, -0.45f), new Vector2(0.16f, 0.18f), ArtPalette.PadSpring);
        var plate = engine.CreateObject("Plate", go.Transform);
        var rest = new Vector3(0.14f, 0, 0);
        plate.Transform.LocalPosition = rest;
        plate.AddComponent(new ShapeArt { SortingOrder = 5 }).Box(Vector2.Zero, new Vector2(0.14f, 1.6f), ArtPalette.PadPlate);
        var animator = plate.AddComponent<Animator>();
        animator.Controller = LevelArtAnimations.OneShot("touch", "Kick", LevelArtAnimations.PadKick("", rest));
        var source = go.AddComponent<AudioSource>();
        go.AddComponent(new JumpPadController { jumpForce = 9f, TimeDebug = 0.25f, obj = plate, SoundPlayer2D = source });
        return go;
    }

    private static GameObject CreateGrass(GameEngine engine)
    {
        var go = engine.CreateObject("Grass");
        var trigger = go.AddComponent(new BoxCollider { IsTrigger = true });
        var blades = engine.CreateObject("Blades", go.Transform);
        var art = blades.AddComponent(new ShapeArt { SortingOrder = 8, OutlineWidth = 0.03f });
        var animator = go.AddComponent<Animator>();
        animator.Controller = LevelArtAnimations.OneShot("start", "Sway", LevelArtAnimations.Sway("Blades"));
        go.AddComponent(new Grass { SoundPlayer2D = go.AddComponent<AudioSource>() });
        go.AddComponent(new Resizable
        {
            resize = size =>
            {
                trigger.Size = size;
                trigger.Offset = new Vector2(0, size.Y / 2);
                DrawGrass(art, size);
            },
        }).Resize(GrassSize);
        return go;
    }

    private static void DrawGrass(ShapeArt art, Vector2 size)
    {
        art.Clear();
        var count = Math.Max(3, (int)(size.X / 0.18f));
        for (var i = 0; i < count; i++)
        {
            var x = -size.X / 2 + (i + 0.5f) * size.X / count;
            var height = size.Y * (0.6f + 0.4f * ((i * 7 % 5) / 4f));
            var lean = ((i * 3 % 4) - 1.5f) * 0.06f;
            art.Polygon(i % 2 == 0 ? ArtPalette.GrassBlade : ArtPalette.GrassLight,
                new(x - 0.07f, 0), new(x + 0.07f, 0), new(x + lean, height));
        }
    }

    private static GameObject CreateDepthLine(GameEngine engine)
    {
        var go = engine.CreateObject("DepthLine");
        var trigger = go.AddComponent(new BoxCollider { IsTrigger = true });
        go.AddComponent<DepthLine>();
        go.AddComponent(new Resizable { resize = size => trigger.Size = size }).Resize(new Vector2(200, 2));
        return go;
    }

    private static GameObject CreateCarrot(GameEngine engine)
    {
        var go = engine.CreateObject("Carrot");
        go.Tag = Level.Finish.CARROT_TAG;
        go.AddComponent(new Rigidbody { Mass = 0.25f, AngularDamping = 0.5f });
        var collider = go.AddComponent(new PolygonCollider { Friction = 0.7f, Density = 1f });
        collider.SetPoints(new Vector2(-0.22f, 0.3f), new Vector2(0.22f, 0.3f), new Vector2(0, -0.45f));
        go.AddComponent(new ShapeArt { SortingOrder = 9 })
            .Polygon(ArtPalette.CarrotLeaf, new(-0.05f, 0.28f), new(0.05f, 0.28f), new(0.12f, 0.62f), new(-0.02f, 0.6f))
            .Polygon(ArtPalette.CarrotLeaf, new(-0.06f, 0.28f), new(0.02f, 0.3f), new(-0.2f, 0.55f))
            .Polygon(ArtPalette.Carrot, new(-0.22f, 0.3f), new(0.22f, 0.3f), new(0, -0.45f));
        return go;
    }

    private static GameObject CreateAnalyticsArea(GameEngine engine)
    {
        var go = engine.CreateObject("Analytics Area");
        var trigger = go.AddComponent(new BoxCollider { IsTrigger = true });
        go.AddComponent<AnalyticsEvent>();
        go.AddComponent(new Resizable { resize = size => trigger.Size = size }).Resize(new Vector2(1, 8));
        return go;
    }
}
