using Tumbletail.Assets;
using System.Numerics;
using Tumbletail.Audio;
using Tumbletail.Character;
using Tumbletail.Content.Art;
using Tumbletail.Content.Levels;
using Tumbletail.Content.Sounds;
using Tumbletail.Engine.Animation;
using Tumbletail.Engine.Audio;
using Tumbletail.Engine.Core;
using Tumbletail.Engine.Particles;
using Tumbletail.Engine.Physics;
using Tumbletail.Engine.Physics.Colliders;
using Tumbletail.Engine.Rendering;
using Tumbletail.LevelObjects;

namespace Tumbletail.Content.Templates;

/// <summary>
/// Templates of the level pieces that move or sound: the shuttling platform, the firework and its burst, the
/// sounding area and the equaliser bars.
/// </summary>
public static class MovingObjectTemplates
{
    public const string Platform = "Level/Platform";
    public const string Firework = "Level/Firework";
    public const string FireworkBurst = "Level/FireworkBurst";
    public const string TouchSoundArea = "Level/TouchSoundArea";
    public const string Equalizer = "Level/Equalizer";

    public static readonly Vector2 PlatformSize = new(3f, 0.5f);
    public static readonly Color PlatformTop = Color.FromHex("#C9A46B");
    public static readonly Color PlatformSide = Color.FromHex("#8A6A43");
    public static readonly Color RocketBody = Color.FromHex("#E94F64");
    public static readonly Color RocketStripe = Color.FromHex("#FFF1C9");
    public static readonly Color RocketTip = Color.FromHex("#FFD23F");
    public static readonly Color BarColor = Color.FromHex("#7FE0FF");

    /// <summary>How long a rocket lives from its lighting, seconds.</summary>
    public const float RocketLife = 4f;

    public static void Register(GameEngine engine)
    {
        var t = engine.Templates;
        t.Register(Platform, CreatePlatform);
        t.Register(Firework, CreateFirework);
        t.Register(FireworkBurst, CreateBurst);
        t.Register(TouchSoundArea, CreateTouchSoundArea);
        t.Register(Equalizer, CreateEqualizer);
    }

    /// <summary>
    /// A wooden slab on a kinematic body; its look is a child that shakes while the platform is about to set off.
    /// The origin is the middle of its top, so a level file places it where a bunny stands.
    /// </summary>
    private static GameObject CreatePlatform(GameEngine engine)
    {
        var go = engine.CreateObject("Platform");
        var rb = go.AddComponent(new Rigidbody { BodyType = RigidbodyType.Kinematic });
        var solid = go.AddComponent(new BoxCollider { Friction = 0.9f });
        var look = engine.CreateObject("Look", go.Transform);
        var art = look.AddComponent(new ShapeArt { SortingOrder = 3 });
        var animator = look.AddComponent<Animator>();
        animator.Controller = ShakeController();
        var dust = go.AddComponent(new ParticleEmitter { Settings = ParticlePresets.Dust with { Rate = 25, Duration = 0 } });
        var source = go.AddComponent(new AudioSource { Loop = true, Volume = 0.6f });
        go.AddComponent(new PlatformController
        {
            rb = rb, obj = look, ShakeParticles = dust, SoundPlayer2D = source,
            soundMoving = LevelObjectTemplates.Clip(SoundPaths.PlatformMoving),
            soundShaking = LevelObjectTemplates.Clip(SoundPaths.PlatformShaking),
        });
        go.AddComponent(new Resizable
        {
            resize = size =>
            {
                solid.Size = size;
                solid.Offset = new Vector2(0, -size.Y / 2);
                art.Clear();
                art.Box(new Vector2(0, -size.Y / 2), size, PlatformSide);
                art.Box(new Vector2(0, -size.Y * 0.2f), new Vector2(size.X, size.Y * 0.4f), PlatformTop, outline: false);
                for (var x = -size.X / 2 + 0.5f; x < size.X / 2 - 0.2f; x += 1f)
                    art.Circle(new Vector2(x, -size.Y * 0.7f), 0.06f, ArtPalette.Outline, outline: false);
            },
        }).Resize(PlatformSize);
        return go;
    }

    private static AnimatorController ShakeController()
    {
        var shake = new AnimationClip("Shake", loop: true).Add(Tracks.LocalPosition("",
            new Keyframe<Vector3>(0f, Vector3.Zero), new Keyframe<Vector3>(0.03f, new Vector3(0.05f, 0.02f, 0)),
            new Keyframe<Vector3>(0.06f, new Vector3(-0.05f, -0.01f, 0)), new Keyframe<Vector3>(0.09f, new Vector3(0.03f, -0.02f, 0)),
            new Keyframe<Vector3>(0.12f, Vector3.Zero)));
        var still = new AnimationClip("Still").Add(Tracks.LocalPosition("", new Keyframe<Vector3>(0f, Vector3.Zero)));
        var controller = new AnimatorController { DefaultState = LevelArtAnimations.Idle };
        controller.State(LevelArtAnimations.Idle, still);
        controller.State("Shake", shake);
        controller.Parameter("start", AnimatorParameterType.Bool);
        controller.Transition(LevelArtAnimations.Idle, "Shake").When("start");
        controller.Transition("Shake", LevelArtAnimations.Idle).When("start", ConditionMode.IfNot);
        return controller;
    }

    /// <summary>
    /// A rocket pointing along its local x: a striped body, a yellow nose and a fuse at the tail. Before take-off its
    /// body is kinematic, so it lies where the level put it; the wider trigger around it notices an arm.
    /// </summary>
    private static GameObject CreateFirework(GameEngine engine)
    {
        var go = engine.CreateObject("Firework");
        go.Tag = "Item";
        var rb = go.AddComponent(new Rigidbody { BodyType = RigidbodyType.Kinematic, Mass = 0.4f, GravityScale = 0, AngularDamping = 2f });
        go.AddComponent(new BoxCollider { Size = new Vector2(1.1f, 0.34f), Friction = 0.4f, Density = 1f });
        go.AddComponent(new BoxCollider { Size = new Vector2(1.5f, 0.8f), IsTrigger = true });
        var art = go.AddComponent(new ShapeArt { SortingOrder = 7 });
        art.Box(Vector2.Zero, new Vector2(0.9f, 0.34f), RocketBody);
        art.Box(new Vector2(-0.15f, 0), new Vector2(0.12f, 0.34f), RocketStripe, outline: false);
        art.Box(new Vector2(0.15f, 0), new Vector2(0.12f, 0.34f), RocketStripe, outline: false);
        art.Polygon(RocketTip, new Vector2(0.45f, 0.2f), new Vector2(0.75f, 0), new Vector2(0.45f, -0.2f));
        art.Polygon(RocketBody, new Vector2(-0.45f, 0.17f), new Vector2(-0.65f, 0.3f), new Vector2(-0.6f, 0), new Vector2(-0.65f, -0.3f), new Vector2(-0.45f, -0.17f));
        var fuse = engine.CreateObject("Fuse", go.Transform);
        fuse.Transform.LocalPosition = new Vector3(-0.6f, 0, 0);
        var sparks = fuse.AddComponent(new ParticleEmitter { Settings = ParticlePresets.Sparks with { Direction = 180, Spread = 70 } });
        var life = go.AddComponent(new LifeTime { time = RocketLife });
        life.Enabled = false;
        go.AddComponent(new FireworkGrabController { rb = rb, maxRotationSpeed = 120f, acceleration = 900f });
        go.AddComponent(new LevelObjects.Firework
        {
            rb = rb, lifeTime = life, startParticle = sparks, endParticleTemplate = FireworkBurst,
            SoundPlayer2D = go.AddComponent<AudioSource>(), startTimeAfterTouch = 0.6f, speed = 6f,
            soundStarting = LevelObjectTemplates.Clip(SoundPaths.FireworkFuse),
            soundFlying = LevelObjectTemplates.Clip(SoundPaths.FireworkFlying),
        });
        return go;
    }

    /// <summary>A firework's burst on a calm screen: fewer, slower, softer pieces, with no bright flash.</summary>
    public static ParticleSettings CalmBurst => ParticlePresets.Explosion with
    {
        Burst = 20, MinSpeed = 1.5f, MaxSpeed = 3.5f,
        StartColor = new Color(235, 190, 110, 150), EndColor = new Color(235, 120, 130, 0),
    };

    /// <summary>The burst a rocket leaves: a bang and a spray of sparks that fade, gone after a couple of seconds.</summary>
    private static GameObject CreateBurst(GameEngine engine)
    {
        var go = engine.CreateObject("Firework Burst");
        var burst = UI.GameSettings.Of(engine).CalmScreen ? CalmBurst : ParticlePresets.Explosion;
        go.AddComponent(new ParticleEmitter { Settings = burst, PlayOnAwake = true, SortingOrder = 12 });
        go.AddComponent(new AudioSource { Clip = LevelObjectTemplates.Clip(SoundPaths.FireworkBurst), PlayOnAwake = true });
        go.AddComponent(new LifeTime { time = 2f });
        return go;
    }

    private static GameObject CreateTouchSoundArea(GameEngine engine)
    {
        var go = engine.CreateObject("Touch Sound");
        var trigger = go.AddComponent(new BoxCollider { IsTrigger = true });
        go.AddComponent(new LevelTouchSound { audioClip = LevelObjectTemplates.Clip(SoundPaths.TouchChime) });
        go.AddComponent(new Resizable { resize = size => trigger.Size = size }).Resize(new Vector2(1, 4));
        return go;
    }

    /// <summary>
    /// Eight bars that bounce with the level's music: the first audio source with a clip found in the scene's roots
    /// when the bars start, so a level needs to say nothing about it.
    /// </summary>
    private static GameObject CreateEqualizer(GameEngine engine)
    {
        const int bars = 8;
        var go = engine.CreateObject("Equalizer");
        var board = go.AddComponent(new ShapeArt { SortingOrder = 2 });
        board.Box(new Vector2(0, 0.6f), new Vector2(bars * 0.35f + 0.3f, 1.4f), ArtPalette.CannonBarrel);
        var vis = go.AddComponent(new HelmetAudioVisualization { force = 6f, yOffset = 0.1f, step = 7, updateTime = 0.1f });
        for (var i = 0; i < bars; i++)
        {
            var bar = engine.CreateObject("Bar " + i, go.Transform);
            bar.Transform.LocalPosition = new Vector3((i - (bars - 1) / 2f) * 0.35f, 0.1f, 0);
            bar.AddComponent(new ShapeArt { SortingOrder = 3 }).Box(new Vector2(0, 0.25f), new Vector2(0.22f, 0.5f), BarColor, outline: false);
            vis.spectrumVis.Add(bar);
        }
        go.AddComponent<EqualizerMusicLink>();
        return go;
    }
}
