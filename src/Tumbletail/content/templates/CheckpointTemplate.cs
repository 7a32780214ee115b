/*
 * Builds the checkpoint object from code and registers that builder under a resource path.
 * Register hands Create to the engine's templates, and Create assembles a trigger, two flag
 * sprites, a spawn child and an animator. It then passes those same instances to LevelCheckPoint
 * and Checkpoint, so the parts must exist before those components are added.
 */
using System.Numerics;
using Tumbletail.Assets;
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
        // The offset is half the height, so the box runs from the object's position up to 4 units
        // above it.
        var trigger = go.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector2(1.2f, AreaHeight), Offset = new Vector2(0, AreaHeight / 2) });
        // The pole stands on the object's position (24 of the art's 100 units from its left edge).
        var pivot = new Vector2(0.24f, 0);
        var lowered = LevelSprites.Add(go, LevelSprites.CheckpointInactive, new Vector2(1, 2), Vector2.Zero, 3, pivot, "Flag Down").GameObject;
        var raised = LevelSprites.Add(go, LevelSprites.CheckpointActive, new Vector2(1, 2), Vector2.Zero, 3, pivot, "Flag Up").GameObject;
        // Starts hidden, leaving just the lowered flag showing; Checkpoint receives both.
        raised.SetActive(false);
        var spawn = engine.CreateObject("Spawn", go.Transform);
        spawn.Transform.LocalPosition = new Vector3(0, 1.2f, 0);
        var animator = go.AddComponent<Animator>();
        // "Flag Down" repeats the lowered sprite's object name given above, so rename both
        // together.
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
}
