using System.Numerics;
using Tumbletail.Content.Art;
using Tumbletail.Content.Levels;
using Tumbletail.Engine.Animation;
using Tumbletail.Engine.Core;
using Tumbletail.Engine.Physics.Colliders;
using Tumbletail.Level;
using Tumbletail.LevelObjects;

namespace Tumbletail.Content.Templates;

/// <summary>
/// The finish cannon: a barrel on wheels whose mouth is the trigger area. Its "CannonStart" animation pulls the
/// barrel back and fires at the moment it springs forward.
/// </summary>
internal static class FinishTemplate
{
    public const string Path = "Level/Finish";
    public const float FireMoment = 0.45f;
    public const float CradleHeight = 0.8f;

    /// <summary>Barrel pointing up and to the right by default; a level sets <c>rotation</c> on the piece to aim it.</summary>
    public const float DefaultAim = 55f;

    public static void Register(GameEngine engine) => engine.Templates.Register(Path, Create);

    private static GameObject Create(GameEngine engine)
    {
        var go = engine.CreateObject("Finish");
        go.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector2(2.6f, 2.8f), Offset = new Vector2(0, 1.4f) });
        var pivot = engine.CreateObject("Pivot", go.Transform);
        pivot.Transform.LocalPosition = new Vector3(0, CradleHeight, 0);
        pivot.Transform.LocalRotation = DefaultAim;
        // The barrel turns about its trunnion (the art's centre) in the carriage's cradle (the carriage art's centre).
        LevelSprites.Add(pivot, LevelSprites.CannonBarrel, new Vector2(2.4f, 1f), Vector2.Zero, 11, name: "Barrel");
        LevelSprites.Add(go, LevelSprites.CannonBody, new Vector2(2.4f, 1.6f), new Vector2(0, CradleHeight), 13, name: "Carriage");

        var seat1 = Seat(engine, pivot, "Seat 1", new Vector2(0.55f, 0.18f));
        var seat2 = Seat(engine, pivot, "Seat 2", new Vector2(0.55f, -0.18f));
        var carrotSeat = Seat(engine, pivot, "Carrot Seat", new Vector2(0.95f, 0));

        var animator = go.AddComponent<Animator>();
        var fire = new AnimationClip("CannonStart")
            .Add(Tracks.LocalPosition("Pivot/Barrel",
                new Keyframe<Vector3>(0f, Vector3.Zero), new Keyframe<Vector3>(FireMoment, new Vector3(-0.35f, 0, 0)),
                new Keyframe<Vector3>(FireMoment + 0.08f, new Vector3(0.25f, 0, 0)), new Keyframe<Vector3>(1f, Vector3.Zero)))
            .On(FireMoment, nameof(Finish.Fire));
        var controller = new AnimatorController { DefaultState = LevelArtAnimations.Idle };
        controller.State(LevelArtAnimations.Idle, null);
        controller.State(Finish.CANNON_START_STATE, fire);
        animator.Controller = controller;

        go.AddComponent(new CannonAim { aim = DefaultAim });
        go.AddComponent(new Finish
        {
            fireForce = 16f,
            waitToCompleteTime = 0.6f,
            waitToCreateMenu = 1.6f,
            cannonPoint1 = seat1,
            cannonPoint2 = seat2,
            cannonPointCarrot = carrotSeat,
            pivot = pivot.Transform,
            animator = animator,
            levelCompletedMenuTemplate = new ObjectTemplate(LevelPanelTemplates.CompletedMenu, LevelPanelTemplates.MenuTag),
        });
        return go;
    }

    /// <summary>Seats turn the bunny's up along the barrel, so it flies out head first.</summary>
    private static Transform Seat(GameEngine engine, GameObject pivot, string name, Vector2 at)
    {
        var seat = engine.CreateObject(name, pivot.Transform);
        seat.Transform.LocalPosition = new Vector3(at, 0);
        seat.Transform.LocalRotation = -90f;
        return seat.Transform;
    }
}
