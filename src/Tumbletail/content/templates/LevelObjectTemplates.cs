using System.Numerics;
using Tumbletail.Assets;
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
    public const string SpikeWall = "Level/SpikeWall";
    public const string DeathZone = "Level/DeathZone";

    /// <summary>Height of a closing spike wall; its spikes point along +x (a mirrored wall points along −x).</summary>
    public const float SpikeWallHeight = 4f;

    public static readonly Vector2 SpikeSize = new(2, 0.6f);
    public static readonly Vector2 GrassSize = new(1.6f, 0.7f);
    public static readonly Engine.Rendering.Color DeepWater = Engine.Rendering.Color.FromHex("#2E6FB0");

    public static void Register(GameEngine engine)
    {
        var t = engine.Templates;
        t.Register(Spike, CreateSpike);
        t.Register(JumpPad, CreateJumpPad);
        t.Register(Grass, CreateGrass);
        t.Register(DepthLine, CreateDepthLine);
        t.Register(Carrot, CreateCarrot);
        t.Register(AnalyticsArea, CreateAnalyticsArea);
        t.Register(SpikeWall, CreateSpikeWall);
        t.Register(DeathZone, e => { var go = e.CreateObject("DeathZone"); go.AddComponent<Level.DeathZone>(); return go; });
        CheckpointTemplate.Register(engine);
        FinishTemplate.Register(engine);
    }

    internal static AudioClip? Clip(string path) => GameSounds.Exists(path) ? GameSounds.Get(path) : null;

    /// <summary>The numbered sounds 0 to <paramref name="count"/> - 1 of a family ("Sounds/Grass/sound_" …).</summary>
    private static AudioClip[] Clips(int count, Func<int, string> path) => Enumerable.Range(0, count).Select(n => GameSounds.Get(path(n))).ToArray();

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
        GameObject? row = null;
        go.AddComponent(new Resizable
        {
            resize = size =>
            {
                trigger.Size = new Vector2(size.X, size.Y);
                trigger.Offset = new Vector2(0, size.Y / 2);
                solid.Size = new Vector2(size.X, size.Y * 0.45f);
                solid.Offset = new Vector2(0, size.Y * 0.225f);
                row?.Destroy();
                row = LevelSprites.Row(go, "Spikes", LevelSprites.Spikes, size.X, 1f, size.Y, 0, 4);
            },
        }).Resize(SpikeSize);
        return go;
    }

    /// <summary>
    /// A standing wall of spikes for the closing trap: the spike row of <see cref="CreateSpike"/> turned on its side,
    /// drifting with <see cref="MoveToPoint"/>. Its origin is the middle of its base.
    /// </summary>
    private static GameObject CreateSpikeWall(GameEngine engine)
    {
        var go = engine.CreateObject("SpikeWall");
        go.AddComponent(new Rigidbody { BodyType = RigidbodyType.Kinematic });
        var spikes = CreateSpike(engine);
        spikes.Transform.SetParent(go.Transform, keepWorld: false);
        spikes.Transform.LocalRotation = -90f; // the row's tips point up; on its side they point along +x
        spikes.Transform.LocalPosition = new Vector3(0, SpikeWallHeight / 2, 0);
        spikes.GetComponent<Resizable>()!.Resize(new Vector2(SpikeWallHeight, SpikeSize.Y));
        // The closing trap is the level's clock running out: its spikes take a bunny's whole health at a touch.
        spikes.GetComponent<Spike>()!.minDamage = 100f;
        go.AddComponent<MoveToPoint>();
        return go;
    }

    /// <summary>
    /// The pad throws along its local x axis: placed with rotation 90 it throws straight up. Its origin is the middle
    /// of its base; the plate swaps to its pressed look for a moment on a throw.
    /// </summary>
    private static GameObject CreateJumpPad(GameEngine engine)
    {
        var go = engine.CreateObject("JumpPad");
        go.AddComponent(new BoxCollider { Size = new Vector2(0.45f, 1.5f), Offset = new Vector2(0.225f, 0), Friction = 0.8f });
        var look = engine.CreateObject("Look", go.Transform);
        look.Transform.LocalRotation = -90f; // the art stands upright; the pad's up is its local x
        var sprite = LevelSprites.Add(look, LevelSprites.JumpPadIdle, new Vector2(1.6f, 0.96f), Vector2.Zero, 5, new Vector2(0.5f, 0), "Plate");
        var idle = sprite.Sprite;
        var pressed = LevelSprites.Load(engine, LevelSprites.JumpPadPressed);
        var animator = look.AddComponent<Animator>();
        animator.Controller = LevelArtAnimations.OneShot("touch", "Kick", LevelArtAnimations.PadPress("Plate", idle!, pressed));
        var source = go.AddComponent<AudioSource>();
        go.AddComponent(new JumpPadController { jumpForce = 9f, TimeDebug = 0.25f, obj = look, SoundPlayer2D = source, clips = Clips(SoundPaths.JumpPadCount, SoundPaths.JumpPad) });
        return go;
    }

    private static GameObject CreateGrass(GameEngine engine)
    {
        var go = engine.CreateObject("Grass");
        var trigger = go.AddComponent(new BoxCollider { IsTrigger = true });
        var blades = engine.CreateObject("Blades", go.Transform);
        var animator = go.AddComponent<Animator>();
        animator.Controller = LevelArtAnimations.OneShot("start", "Sway", LevelArtAnimations.Sway("Blades"));
        go.AddComponent(new Grass { SoundPlayer2D = go.AddComponent<AudioSource>(), clips = Clips(SoundPaths.GrassCount, SoundPaths.Grass) });
        GameObject? tufts = null;
        go.AddComponent(new Resizable
        {
            resize = size =>
            {
                trigger.Size = size;
                trigger.Offset = new Vector2(0, size.Y / 2);
                tufts?.Destroy();
                tufts = engine.CreateObject("Tufts", blades.Transform);
                var count = Math.Max(1, (int)MathF.Round(size.X / 0.7f));
                for (var i = 0; i < count; i++)
                {
                    var file = i % 3 == 1 ? LevelSprites.GrassTuftFlowers : LevelSprites.GrassTuft;
                    var height = file == LevelSprites.GrassTuftFlowers ? 0.6f : 0.5f;
                    LevelSprites.Add(tufts, file, new Vector2(0.8f, height) * (size.Y / 0.7f), new Vector2(-size.X / 2 + (i + 0.5f) * size.X / count, -0.02f), 8, new Vector2(0.5f, 0));
                }
            },
        }).Resize(GrassSize);
        return go;
    }

    private static GameObject CreateDepthLine(GameEngine engine)
    {
        var go = engine.CreateObject("DepthLine");
        var trigger = go.AddComponent(new BoxCollider { IsTrigger = true });
        go.AddComponent<DepthLine>();
        GameObject? water = null;
        go.AddComponent(new Resizable
        {
            resize = size =>
            {
                trigger.Size = size;
                water?.Destroy();
                // The water's surface is the top of the line: what falls in is gone.
                water = LevelSprites.Row(go, "Water", LevelSprites.Water, size.X, 2f, 1f, size.Y / 2, 20, 1f);
                // The deep water goes on below the strip, out of sight, so no sky shows under it.
                var deep = go.Engine.CreateObject("Deep Water", water.Transform);
                deep.AddComponent(new ShapeArt { SortingOrder = 20, OutlineWidth = 0 })
                    .Box(new Vector2(0, size.Y / 2 - 0.98f - LevelBackdrop.FillDepth / 2), new Vector2(size.X, LevelBackdrop.FillDepth), DeepWater, outline: false);
            },
        }).Resize(new Vector2(200, 2));
        return go;
    }

    /// <summary>The carrot a bunny can grab and carry; its body is the orange root, the leaves only show.</summary>
    private static GameObject CreateCarrot(GameEngine engine)
    {
        var go = engine.CreateObject("Carrot");
        go.Tag = Level.Finish.CARROT_TAG;
        go.AddComponent(new Rigidbody { Mass = 0.25f, AngularDamping = 0.5f });
        var collider = go.AddComponent(new PolygonCollider { Friction = 0.7f, Density = 1f });
        collider.SetPoints(new Vector2(-0.2f, 0.22f), new Vector2(0.2f, 0.22f), new Vector2(0.04f, -0.5f), new Vector2(-0.04f, -0.5f));
        LevelSprites.Add(go, LevelSprites.Carrot, new Vector2(0.6f, 1.1f), Vector2.Zero, 9);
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
