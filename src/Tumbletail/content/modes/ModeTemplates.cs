using System.Numerics;
using Tumbletail.Content.Art;
using Tumbletail.Content.Levels;
using Tumbletail.Content.Sounds;
using Tumbletail.Content.Templates;
using Tumbletail.Engine.Audio;
using Tumbletail.Engine.Core;
using Tumbletail.Engine.Particles;
using Tumbletail.Engine.Physics;
using Tumbletail.Engine.Physics.Colliders;
using Tumbletail.Engine.Rendering;
using Tumbletail.Engine.Rendering.Sprites;
using Tumbletail.LevelObjects;
using Tumbletail.Modes;
using Tumbletail.Network;
using Tumbletail.UI;

namespace Tumbletail.Content.Modes;

/// <summary>
/// The pieces of the mode levels: the ball, the two goals, the survival hazards (thorns that rise, slabs that give
/// way) and the header message.
/// </summary>
public static class ModeTemplates
{
    public const string Ball = "Modes/Ball";
    public const string GoalRed = "Modes/Goal Red";
    public const string GoalBlue = "Modes/Goal Blue";
    public const string RisingSpikes = "Modes/RisingSpikes";
    public const string CrumblingSlab = "Modes/CrumblingSlab";

    public const string BallSprite = "modes/ball.svg";
    public const string ArrowSprite = "modes/arrow.svg";

    public const float BallRadius = 0.42f;
    /// <summary>Inside width and height of a goal's mouth; its origin is the middle of the goal line on the floor.</summary>
    public static readonly Vector2 GoalMouth = new(1.6f, 3f);
    /// <summary>How much higher the goal's roof is at the back than at the front.</summary>
    public const float RoofRise = 0.9f;

    public static readonly Color RedTeam = Color.FromHex("#FF7A7A");
    public static readonly Color BlueTeam = Color.FromHex("#6990FF");
    private static readonly Color Net = new(255, 255, 255, 170);

    public static void Register(GameEngine engine)
    {
        var t = engine.Templates;
        t.Register(Ball, CreateBall);
        t.Register(GoalRed, e => CreateGoal(e, 0));
        t.Register(GoalBlue, e => CreateGoal(e, 1));
        t.Register(RisingSpikes, CreateRisingSpikes);
        t.Register(CrumblingSlab, CreateCrumblingSlab);
        ModePanelTemplates.Register(engine);
        ModeLobbyPanelTemplate.Register(engine);
    }

    /// <summary>A light, lively ball: bunnies push it with their bodies, kick it with their legs and carry it in their arms.</summary>
    private static GameObject CreateBall(GameEngine engine)
    {
        var go = engine.CreateObject(Goal.BALL_NAME);
        go.Tag = Goal.BALL_TAG;
        go.AddComponent(new Rigidbody { Mass = 0.28f, LinearDamping = 0.1f, AngularDamping = 0.3f });
        go.AddComponent(new CircleCollider { Radius = BallRadius, Friction = 0.5f, Bounciness = 0.7f, Density = 0.5f });
        LevelSprites.Add(go, BallSprite, new Vector2(BallRadius * 2.05f), Vector2.Zero, 6, name: "Look");
        go.AddComponent<NetworkView>();
        go.AddComponent<NetworkBody>();
        go.AddComponent<BallItem>();
        return go;
    }

    /// <summary>
    /// A goal on the floor, its mouth open towards the middle of the arena: red defends the right-hand goal (mouth to
    /// the left), blue the left-hand one. A crossbar the ball bounces off, a net, posts in the team's colour, two
    /// salutes and the goal horn.
    /// </summary>
    private static GameObject CreateGoal(GameEngine engine, byte teamCode)
    {
        var go = engine.CreateObject(teamCode == 0 ? "Goal Red" : "Goal Blue");
        var inward = teamCode == 0 ? -1f : 1f; // towards the middle of the arena
        var (w, h) = (GoalMouth.X, GoalMouth.Y);
        var colour = teamCode == 0 ? RedTeam : BlueTeam;
        // The line is the mouth's inner edge: the ball counts once it is wholly past the posts.
        go.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector2(w - BallRadius * 2, h - 0.3f), Offset = new Vector2(-inward * (w / 2 + BallRadius), (h - 0.3f) / 2) });
        // The roof slopes down towards the field, so a ball (or a bunny) landing on it rolls back into play.
        var front = new Vector2(inward * 0.15f, h);
        var back = new Vector2(-inward * (w + 0.15f), h);
        var roof = CounterClockwise(front, back, back + new Vector2(0, RoofRise + 0.22f), front + new Vector2(0, 0.22f));
        go.AddComponent(new PolygonCollider { Friction = 0.2f }).SetPoints(roof);
        var art = go.AddComponent(new ShapeArt { SortingOrder = 3 });
        for (var x = 0.25f; x < w; x += 0.3f) art.Box(new Vector2(-inward * x, h / 2), new Vector2(0.04f, h), Net, outline: false);
        for (var y = 0.25f; y < h; y += 0.3f) art.Box(new Vector2(-inward * w / 2, y), new Vector2(w, 0.04f), Net, outline: false);
        var posts = go.AddComponent(new ShapeArt { SortingOrder = 7 });
        posts.Box(new Vector2(0, h / 2), new Vector2(0.18f, h), colour);
        posts.Polygon(colour, roof);
        var goal = go.AddComponent(new Goal { teamCode = teamCode });
        var horn = go.AddComponent(new AudioSource { Volume = 0.8f });
        if (GameSounds.Exists(ModeSoundPaths.Goal)) horn.Clip = GameSounds.Get(ModeSoundPaths.Goal);
        goal.goalAudioSource = horn;
        goal.salutes = [Salute(go, new Vector2(0, h + 0.5f), colour), Salute(go, new Vector2(-inward * w, h + 0.5f), Color.FromHex("#FFD23F"))];
        return go;
    }

    private static Vector2[] CounterClockwise(params Vector2[] points)
    {
        var area = 0f;
        for (var i = 0; i < points.Length; i++)
        {
            var (a, b) = (points[i], points[(i + 1) % points.Length]);
            area += a.X * b.Y - b.X * a.Y;
        }
        if (area < 0) Array.Reverse(points);
        return points;
    }

    private static Sparks Salute(GameObject goal, Vector2 at, Color colour)
    {
        var holder = goal.Engine.CreateObject("Salute", goal.Transform);
        holder.Transform.LocalPosition = new Vector3(at, 0);
        var burst = holder.AddComponent(new ParticleEmitter
        {
            SortingOrder = 12,
            Settings = ParticlePresets.Explosion with { StartColor = colour, EndColor = colour.WithAlpha(0), Gravity = -6f },
        });
        return holder.AddComponent(new Sparks { sparksSystem = burst });
    }

    /// <summary>A bed of thorns across the level that, after a while, creeps upwards. Origin: the middle of its base.</summary>
    private static GameObject CreateRisingSpikes(GameEngine engine)
    {
        var go = engine.CreateObject("RisingSpikes");
        go.AddComponent(new Rigidbody { BodyType = RigidbodyType.Kinematic });
        var spikes = engine.Templates.Instantiate(LevelObjectTemplates.Spike, parent: go.Transform);
        spikes.GetComponent<Spike>()!.minDamage = 100f;
        // Below the thorns a wall of stone, so nothing slips under the rising bed.
        var body = go.AddComponent(new ShapeArt { SortingOrder = 0 });
        var under = go.AddComponent(new BoxCollider { Friction = 0.6f });
        go.AddComponent(new Resizable
        {
            resize = size =>
            {
                spikes.GetComponent<Resizable>()!.Resize(new Vector2(size.X, 0.5f));
                under.Size = new Vector2(size.X, size.Y);
                under.Offset = new Vector2(0, -size.Y / 2);
                body.Clear();
                body.Box(new Vector2(0, -size.Y / 2), size, ArtPalette.SpikeBase);
            },
        }).Resize(new Vector2(10, 6));
        go.AddComponent<RisingHazard>();
        return go;
    }

    /// <summary>A stone slab that trembles and drops away at its moment. Origin: its centre.</summary>
    private static GameObject CreateCrumblingSlab(GameEngine engine)
    {
        var go = engine.CreateObject("CrumblingSlab");
        go.AddComponent(new Rigidbody { BodyType = RigidbodyType.Kinematic, Mass = 3f });
        var collider = go.AddComponent(new BoxCollider { Friction = LevelBuilder.GroundFriction });
        var art = go.AddComponent(new ShapeArt { SortingOrder = 1 });
        go.AddComponent(new Resizable
        {
            resize = size =>
            {
                collider.Size = size;
                art.Clear();
                art.Box(Vector2.Zero, size, ArtPalette.Stone);
                // Cracks, so a player can tell the slabs that will go from solid ground.
                art.Box(new Vector2(-size.X * 0.2f, 0), new Vector2(0.05f, size.Y * 0.8f), ArtPalette.SpikeBase, outline: false);
                art.Box(new Vector2(size.X * 0.25f, size.Y * 0.1f), new Vector2(0.05f, size.Y * 0.6f), ArtPalette.SpikeBase, outline: false);
            },
        }).Resize(new Vector2(3, 0.6f));
        go.AddComponent<CrumblingGround>();
        return go;
    }
}
