using System.Numerics;
using Tumbletail.Engine.Animation;
using Tumbletail.Engine.Rendering.Sprites;

namespace Tumbletail.Content.Templates;

/// <summary>The small animations of the level pieces: a pad's plate kicking out, grass swaying, a flag going up.</summary>
internal static class LevelArtAnimations
{
    public const string Idle = "Idle";

    /// <summary>A one-shot state entered from any state on <paramref name="trigger"/>, back to idle at its end.</summary>
    public static AnimatorController OneShot(string trigger, string state, AnimationClip clip)
    {
        var controller = new AnimatorController { DefaultState = Idle };
        controller.State(Idle, null);
        controller.State(state, clip);
        controller.Parameter(trigger, AnimatorParameterType.Trigger);
        controller.Transition(null, state).When(trigger);
        controller.Transition(state, Idle).AfterExitTime();
        return controller;
    }

    public static AnimationClip PadPress(string platePath, Sprite idle, Sprite pressed) =>
        new AnimationClip("Kick", length: 0.3f).Add(Tracks.Sprite(platePath,
            new Keyframe<Sprite?>(0f, pressed), new Keyframe<Sprite?>(0.25f, idle)));

    public static AnimationClip Sway(string path) =>
        new AnimationClip("Sway").Add(Tracks.Rotation(path,
            new Keyframe<float>(0f, 0f), new Keyframe<float>(0.15f, -14f), new Keyframe<float>(0.4f, 9f),
            new Keyframe<float>(0.65f, -4f), new Keyframe<float>(0.8f, 0f)));

    public static AnimationClip FlagRaise(string path) =>
        new AnimationClip("Raise").Add(Tracks.Scale(path,
            new Keyframe<Vector2>(0f, new Vector2(1, 1)), new Keyframe<Vector2>(0.24f, new Vector2(1, 0.2f)),
            new Keyframe<Vector2>(0.48f, new Vector2(1, 1))));
}
