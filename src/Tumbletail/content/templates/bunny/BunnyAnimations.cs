using System.Numerics;
using Tumbletail.Engine.Animation;
using BunnyComponent = Tumbletail.Character.Bunny;

namespace Tumbletail.Content.Templates.Bunny;

/// <summary>
/// The bunny's animator controller: at rest by default; "Jump" squashes and stretches the body, kicks the legs and
/// plays the jump sound, then returns to rest. The "grab" flag is read by the arms.
/// </summary>
internal static class BunnyAnimations
{
    public const string Idle = "Idle";
    public const float JumpLength = 0.4f;

    public static AnimatorController Controller()
    {
        var controller = new AnimatorController()
            .State(Idle, null)
            .State(BunnyComponent.JumpState, Jump())
            .Parameter(BunnyComponent.GrabParameter, AnimatorParameterType.Bool);
        controller.DefaultState = Idle;
        controller.Transition(BunnyComponent.JumpState, Idle).AfterExitTime();
        return controller;
    }

    private static AnimationClip Jump()
    {
        var clip = new AnimationClip(BunnyComponent.JumpState, loop: false, length: JumpLength);
        clip.Add(Tracks.Scale("Sprite",
            new(0f, Vector2.One), new(0.06f, new Vector2(1.14f, 0.86f)), new(0.16f, new Vector2(0.92f, 1.1f)), new(JumpLength, Vector2.One)));
        clip.Add(Tracks.Rotation("Legs/LegFront", new(0f, 0f), new(0.1f, -38f), new(0.25f, -10f), new(JumpLength, 0f)));
        clip.Add(Tracks.Rotation("Legs/LegBack", new(0f, 0f), new(0.1f, 30f), new(0.25f, 8f), new(JumpLength, 0f)));
        clip.On(0f, nameof(BunnyComponent.PlayJumpSound));
        return clip;
    }
}
