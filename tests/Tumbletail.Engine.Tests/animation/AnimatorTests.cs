/*
 * Drives the animator through whole engine frames and checks what it does to transforms, sprites,
 * parameters and events. Most of the timing rests on frames of 0.1 s, so a frame count reads
 * directly as clip time: five frames are half a second. Rig builds a parent with a Body child and
 * the controller from Bunny, while the tests about looping, sprites and unscaled time set up a
 * controller with one state. Parameters are set between frames and take effect when the next frame
 * runs.
 */
using System.Numerics;
using Tumbletail.Engine.Animation;
using Tumbletail.Engine.Core;
using Tumbletail.Engine.Rendering;
using Tumbletail.Engine.Rendering.Sprites;

namespace Tumbletail.Engine.Tests.Animation;

public class AnimatorTests
{
    /// <summary>
    /// The frame length is part of the expected values below: changing 0.1 s shifts clip positions,
    /// event counts and the frame in which a state changes.
    /// </summary>
    private static GameEngine NewEngine() =>
        new(new EngineOptions { RethrowComponentErrors = true, RandomSeed = 1, HeadlessFrameSeconds = 0.1f, LogToConsole = false });

    private sealed class Face : Component
    {
        public int Jumps;
        /// <summary>
        /// The clip holds just this method's name, so no direct call to it exists; nameof in Bunny
        /// keeps the two in step when it is renamed.
        /// </summary>
        public void PlayJumpSound() => Jumps++;
    }

    /// <summary>
    /// Three states cover three ways to leave one: a trigger, an exit time and parameter
    /// conditions. Idle is the state the animator starts in, as the tests check before they change
    /// anything.
    /// </summary>
    private static AnimatorController Bunny()
    {
        var idle = new AnimationClip("Idle", loop: true)
            .Add(Tracks.Scale("", new(0, Vector2.One), new(0.5f, new Vector2(1.1f, 0.9f)), new(1f, Vector2.One)));
        // The height of Body goes from 0 up to 2 at 0.5 s and back to 0 at 1 s, so the middle and
        // the end of the jump are easy to tell apart.
        var jump = new AnimationClip("Jump")
            .Add(Tracks.LocalPosition("Body", new(0, Vector3.Zero), new(0.5f, new Vector3(0, 2, 0)), new(1f, Vector3.Zero)))
            .On(0.2f, nameof(Face.PlayJumpSound));
        var fall = new AnimationClip("Fall").Add(Tracks.Rotation("Body", new(0, 0f), new(1f, 90f)));
        var c = new AnimatorController()
            .Parameter("jump", AnimatorParameterType.Trigger)
            .Parameter("falling", AnimatorParameterType.Bool)
            .Parameter("speed", AnimatorParameterType.Float)
            .State("Idle", idle).State("Jump", jump).State("Fall", fall);
        c.Transition("Idle", "Jump").When("jump");
        c.Transition("Jump", "Idle").AfterExitTime(1f);
        // With null as its source the transition is not bound to a named state; the test below
        // takes it from Idle. Both conditions must hold, so falling alone or a speed of 3 is not
        // enough.
        c.Transition(null, "Fall").When("falling").When("speed", ConditionMode.Greater, 3);
        c.Transition("Fall", "Idle").When("falling", ConditionMode.IfNot);
        return c;
    }

    /// <summary>
    /// Face sits on the same object as the Animator, where the jump event finds it, and the child
    /// must be called "Body" because the tracks look it up by that name.
    /// </summary>
    private static (GameEngine, Animator, GameObject Body, Face Face) Rig()
    {
        var engine = NewEngine();
        var go = engine.CreateObject("Bunny");
        var body = engine.CreateObject("Body", go.Transform);
        var face = go.AddComponent<Face>();
        var animator = go.AddComponent<Animator>();
        animator.Controller = Bunny();
        return (engine, animator, body, face);
    }

    [Fact]
    public void A_trigger_starts_a_state_whose_tracks_move_the_named_child_and_the_exit_time_leads_back()
    {
        var (engine, animator, body, face) = Rig();
        engine.RunFrames(2);
        Assert.Equal("Idle", animator.CurrentStateName);
        animator.SetTrigger("jump");
        engine.RunFrame();
        Assert.Equal("Jump", animator.CurrentStateName);
        Assert.False(animator.GetBool("jump")); // the transition used the trigger up
        // The frame that entered Jump left the clip at its start, so five more frames bring it to
        // 0.5 s, the top of the curve. The next five reach 1 s, where the exit time leads back to
        // Idle.
        engine.RunFrames(5);
        Assert.Equal(2f, body.Transform.LocalPosition.Y, 3);
        Assert.Equal(1, face.Jumps); // the event at 0.2 s called the operation by name once
        engine.RunFrames(5);
        Assert.Equal("Idle", animator.CurrentStateName);
        Assert.Equal(0f, body.Transform.LocalPosition.Y, 3);
        Assert.Equal(1, face.Jumps);
    }

    [Fact]
    public void A_transition_waits_until_every_condition_holds()
    {
        var (engine, animator, body, _) = Rig();
        animator.SetBool("falling", true);
        // Speed has not been set yet, so the condition "greater than 3" fails and three frames
        // pass without a change.
        engine.RunFrames(3);
        Assert.Equal("Idle", animator.CurrentStateName);
        animator.SetFloat("speed", 5);
        engine.RunFrame();
        Assert.Equal("Fall", animator.CurrentStateName);
        // Half a second into a turn of 90 degrees in one second gives 45.
        engine.RunFrames(5);
        Assert.Equal(45f, body.Transform.LocalRotation, 2);
        animator.SetBool("falling", false);
        engine.RunFrame();
        Assert.Equal("Idle", animator.CurrentStateName);
    }

    [Fact]
    public void A_looping_clip_wraps_and_fires_its_events_once_per_lap()
    {
        var engine = NewEngine();
        var go = engine.CreateObject("Blinker");
        var laps = 0;
        var clip = new AnimationClip("Blink", loop: true, length: 1f).On(0.5f, "count", () => laps++)
            .Add(Tracks.Scale("", new(0, Vector2.One), new(1f, new Vector2(3))));
        go.AddComponent<Animator>().Controller = new AnimatorController().State("Blink", clip);
        engine.RunFrames(35);
        // The marks at 0.5, 1.5 and 2.5 s have been counted; the clip now stands right at the
        // fourth mark, which is not part of the expected count.
        Assert.Equal(3, laps);
        Assert.Equal(2f, go.Transform.LocalScale.X, 2); // 3.5 s: half way through the fourth lap, from 1 to 3
    }

    [Fact]
    public void Colour_and_sprite_tracks_tint_and_swap_the_sprite()
    {
        var engine = NewEngine();
        var go = engine.CreateObject("Lamp");
        var sr = go.AddComponent<SpriteRenderer>();
        var off = new Sprite("off", Vector2.One, default);
        var on = new Sprite("on", Vector2.One, default);
        var clip = new AnimationClip("Flicker")
            .Add(Tracks.Color("", new(0, Color.Black), new(1f, Color.White)))
            .Add(Tracks.Sprite("", new(0, off), new(0.5f, on)));
        go.AddComponent<Animator>().Controller = new AnimatorController().State("Flicker", clip);
        // At 0.3 s the tint is 0.3 × 255, about 76, and the sprite is still the first one because
        // sprites switch at their key instead of blending. Three more frames pass the key at 0.5
        // s.
        engine.RunFrames(3);
        Assert.Same(off, sr.Sprite);
        Assert.InRange(sr.Tint.R, 70, 85);
        engine.RunFrames(3);
        Assert.Same(on, sr.Sprite);
    }

    [Fact]
    public void Unscaled_animators_play_through_a_paused_clock()
    {
        var engine = NewEngine();
        engine.Time.TimeScale = 0;
        var a = engine.CreateObject("a");
        var b = engine.CreateObject("b");
        var clip = new AnimationClip("Grow").Add(Tracks.Scale("", new(0, Vector2.One), new(1f, new Vector2(2))));
        a.AddComponent<Animator>().Controller = new AnimatorController().State("Grow", clip);
        var unscaled = b.AddComponent<Animator>();
        unscaled.UseUnscaledTime = true;
        unscaled.Controller = new AnimatorController().State("Grow", clip);
        // Ten frames are one second of unscaled time, the whole clip. The scaled animator gets no
        // time at all and stays at the first key, although both play the same clip object.
        engine.RunFrames(10);
        Assert.Equal(1f, a.Transform.LocalScale.X, 3);
        Assert.Equal(2f, b.Transform.LocalScale.X, 3);
    }

    [Fact]
    public void Unknown_parameters_are_ignored_and_reported()
    {
        var (engine, animator, _, _) = Rig();
        var lines = new List<string>();
        // The sink is attached after the rig is built, so it collects just what the calls below
        // report. Three uses of the same unknown name must leave a single line.
        engine.Log.AddSink(new ListSink(lines));
        animator.SetBool("flying", true);
        animator.SetBool("flying", true);
        Assert.False(animator.GetBool("flying"));
        Assert.Single(lines, l => l.Contains("flying"));
    }

    private sealed class ListSink(List<string> lines) : Tumbletail.Engine.Diagnostics.ILogSink
    {
        public void Write(Tumbletail.Engine.Diagnostics.LogLevel level, string message) => lines.Add(message);
    }
}
