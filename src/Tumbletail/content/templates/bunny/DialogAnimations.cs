/*
 * Builds two state machines in code: states with their clips, then trigger parameters, then the
 * transitions the triggers fire. Trigger and state names are plain strings matched by spelling, so
 * a rename must be made in the parameter, the transition and whoever sets the trigger. Each call
 * returns a new controller.
 */
using System.Numerics;
using Tumbletail.Engine.Animation;

namespace Tumbletail.Content.Templates.Bunny;

/// <summary>
/// The talking head's and the bubbles' animator controllers. The head pops up on "start", moves its mouth while
/// "speak" holds until "stop_speak", and sinks away on "end"; a bubble pops in on "start" and shrinks away on "exit".
/// </summary>
internal static class DialogAnimations
{
    public static AnimatorController Head()
    {
        // Appear overshoots to 1.12 before settling at 1, and Leave swells to 1.1 before shrinking
        // to 0. Hidden holds scale 0, so the head exists but cannot be seen before it starts.
        var controller = new AnimatorController()
            .State("Hidden", Scaling("Hidden", "", (0f, 0f)))
            .State("Appear", Scaling("Appear", "", (0f, 0f), (0.25f, 1.12f), (0.4f, 1f)))
            .State("Idle", null)
            .State("Speak", Talking())
            .State("Leave", Scaling("Leave", "", (0f, 1f), (0.12f, 1.1f), (0.4f, 0f)))
            .Parameter("start", AnimatorParameterType.Trigger)
            .Parameter("speak", AnimatorParameterType.Trigger)
            .Parameter("stop_speak", AnimatorParameterType.Trigger)
            .Parameter("end", AnimatorParameterType.Trigger);
        controller.DefaultState = "Hidden";
        // A null source means the transition may start from any state, so "end" can dismiss the
        // head even while it is speaking.
        controller.Transition(null, "Appear").When("start");
        controller.Transition("Appear", "Idle").AfterExitTime();
        controller.Transition(null, "Speak").When("speak");
        controller.Transition("Speak", "Idle").When("stop_speak");
        controller.Transition(null, "Leave").When("end");
        return controller;
    }

    public static AnimatorController Bubble()
    {
        var controller = new AnimatorController()
            .State("Hidden", Scaling("Hidden", "", (0f, 0f)))
            .State("Pop", Scaling("Pop", "", (0f, 0f), (0.18f, 1.1f), (0.3f, 1f)))
            .State("Gone", Scaling("Gone", "", (0f, 1f), (0.25f, 0f)))
            .Parameter("start", AnimatorParameterType.Trigger)
            .Parameter("exit", AnimatorParameterType.Trigger);
        controller.DefaultState = "Hidden";
        controller.Transition(null, "Pop").When("start");
        // Gone is reached only from Pop, so a bubble that was never started has nothing to shrink.
        controller.Transition("Pop", "Gone").When("exit");
        return controller;
    }

    /// <summary>
    /// Each key scales both axes alike; an empty path targets the object that holds the animator.
    /// </summary>
    private static AnimationClip Scaling(string name, string path, params (float Time, float Scale)[] keys)
    {
        var clip = new AnimationClip(name);
        clip.Add(Tracks.Scale(path, keys.Select(k => new Keyframe<Vector2>(k.Time, new Vector2(k.Scale, k.Scale))).ToArray()));
        return clip;
    }

    /// <summary>The mouth opens and closes while the head talks.</summary>
    private static AnimationClip Talking()
    {
        // The first and last keys are both 0.35 high, so the loop joins without a jump; the mouth
        // is widest open halfway, at 0.14 s.
        var clip = new AnimationClip("Speak", loop: true, length: 0.28f);
        clip.Add(Tracks.Scale("Mouth", new(0f, new Vector2(1f, 0.35f)), new(0.14f, new Vector2(1f, 1.1f)), new(0.28f, new Vector2(1f, 0.35f))));
        return clip;
    }
}
