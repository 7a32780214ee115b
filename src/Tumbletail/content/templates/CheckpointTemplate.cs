using System.Numerics;
using Tumbletail.Content.Art;
using Tumbletail.Content.Sounds;
using Tumbletail.Engine.Animation;
using Tumbletail.Engine.Audio;
using Tumbletail.Engine.Core;
using Tumbletail.Engine.Physics.Colliders;
using Tumbletail.Level;

namespace Tumbletail.Content.Templates;

/// <summary>A checkpoint: a pole with a grey flag that turns gold once the local player's bunny has passed it.</summary>
internal static class CheckpointTemplate
{
    public const string Path = "Level/Checkpoint";
    public const float AreaHeight = 4f;

    public static void Register(GameEngine engine) => engine.Templates.Register(Path, Create);

    private static GameObject Create(GameEngine engine)
    {
        var go = engine.CreateObject("Checkpoint");
        var trigger = go.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector2(1.2f, AreaHeight), Offset = new Vector2(0, AreaHeight / 2) });
        go.AddComponent(new ShapeArt { SortingOrder = 3 })
            .Box(new Vector2(0, 1.1f), new Vector2(0.12f, 2.2f), ArtPalette.Pole)
            .Circle(new Vector2(0, 2.25f), 0.11f, ArtPalette.CannonRim);
        var lowered = Flag(engine, go, "Flag Down", ArtPalette.FlagDown, 0.75f);
        var raised = Flag(engine, go, "Flag Up", ArtPalette.FlagUp, 1.55f);
        raised.SetActive(false);
        var spawn = engine.CreateObject("Spawn", go.Transform);
        spawn.Transform.LocalPosition = new Vector3(0, 1.2f, 0);
        var animator = go.AddComponent<Animator>();
        animator.Controller = LevelArtAnimations.OneShot("start", "Raise", LevelArtAnimations.FlagRaise("Flag Down"));
        go.AddComponent(new LevelCheckPoint { _collider = trigger, spawnPosition = spawn.Transform });
        go.AddComponent(new Checkpoint
        {
            flag_1 = lowered,
            flag_2 = raised,
            animator = animator,
            SoundPlayer2D = go.AddComponent<AudioSource>(),
            clip = LevelObjectTemplates.Clip(SoundPaths.Checkpoint),
        });
        return go;
    }

    private static GameObject Flag(GameEngine engine, GameObject pole, string name, Engine.Rendering.Color colour, float bottom)
    {
        var flag = engine.CreateObject(name, pole.Transform);
        flag.Transform.LocalPosition = new Vector3(0.06f, bottom, 0);
        flag.AddComponent(new ShapeArt { SortingOrder = 3 })
            .Polygon(colour, new(0, 0), new(0.9f, 0.3f), new(0, 0.6f));
        return flag;
    }
}
