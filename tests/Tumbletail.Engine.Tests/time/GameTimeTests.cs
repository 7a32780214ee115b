/*
 * Checks how frame durations become game time and fixed steps. StepCounter notes the delta time
 * seen in each FixedUpdate, so the length of its list is the number of steps run. Frame lengths
 * come from the engine's settings or from a ScriptedClock assigned to it. Tests that count steps
 * run one frame first to start the component, and discard or subtract what that frame recorded.
 */
using Tumbletail.Engine.Core;
using Tumbletail.Engine.Tests.Fixtures;
using Tumbletail.Engine.Time;

namespace Tumbletail.Engine.Tests.Time;

public class GameTimeTests
{
    private sealed class StepCounter : Component, IFixedUpdatable
    {
        public readonly List<float> DeltaTimes = [];
        public void FixedUpdate() => DeltaTimes.Add(Engine.Time.DeltaTime);
    }

    /// <summary>
    /// Hands out the listed durations in order and then repeats the last one: with (2, 1/60), the
    /// third frame also lasts 1/60 s. The list must not be empty.
    /// </summary>
    private sealed class ScriptedClock(params float[] frames) : IFrameClock
    {
        private int _next;
        public float NextFrameSeconds() => frames[Math.Min(_next++, frames.Length - 1)];
    }

    /// <summary>
    /// Expected steps are frames × frame length × scale / 0.02. For example, 120 frames of 1/60 s
    /// are 2 s, giving 100 steps at scale 1, 10 at scale 0.1 and none at 0.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f, 1f, 120, 100)]
    [InlineData(1f / 60f, 0.1f, 120, 10)]
    [InlineData(1f / 30f, 1f, 60, 100)]
    [InlineData(1f / 60f, 0f, 120, 0)]
    public void Physics_steps_follow_scaled_game_time_at_the_fixed_rate(float frame, float timeScale, int frames, int expectedSteps)
    {
        var engine = TestEngine.Create(frame);
        engine.Time.TimeScale = timeScale;
        var counter = engine.CreateObject("c").AddComponent<StepCounter>();
        engine.RunFrame(); // starts the component; its step calls begin with the next frame
        var before = counter.DeltaTimes.Count;

        engine.RunFrames(frames);

        Assert.Equal(expectedSteps, counter.DeltaTimes.Count - before);
        Assert.All(counter.DeltaTimes, dt => Assert.Equal(0.02f, dt));
    }

    [Fact]
    public void The_fixed_step_is_a_setting()
    {
        var engine = new GameEngine(new EngineOptions { FixedDeltaTime = 0.01f, LogToConsole = false, RethrowComponentErrors = true });
        var counter = engine.CreateObject("c").AddComponent<StepCounter>();
        engine.RunFrame();
        counter.DeltaTimes.Clear();
        // Sixty frames at 60 per second are one second, and 1 / 0.01 gives 100 steps.
        engine.RunFrames(60);
        Assert.Equal(100, counter.DeltaTimes.Count);
        Assert.Equal(60, engine.Time.TargetFrameRate);
    }

    [Fact]
    public void A_long_stall_runs_at_most_the_capped_number_of_steps_and_drops_the_rest()
    {
        var engine = TestEngine.Create();
        var counter = engine.CreateObject("c").AddComponent<StepCounter>();
        engine.RunFrame();
        counter.DeltaTimes.Clear();
        // Without a cap, a frame of 2 s would owe 100 steps of 0.02 s. The frame after it lasts
        // 1/60 s, less than one step, so any step it ran would come from the stall.
        engine.Clock = new ScriptedClock(2f, 1f / 60f);

        engine.RunFrame();
        Assert.Equal(GameTime.MaxFixedStepsPerFrame, counter.DeltaTimes.Count);
        engine.RunFrame();
        Assert.Equal(GameTime.MaxFixedStepsPerFrame, counter.DeltaTimes.Count); // nothing of the stall is left owing
        // Real time still counts the stall in full; the extra 2/60 is the starting frame plus the
        // last one.
        Assert.Equal(2.0 + 2.0 / 60, engine.Time.RealTime, 4);
    }

    [Fact]
    public void Delta_time_is_the_fixed_step_inside_a_step_and_the_scaled_frame_time_outside()
    {
        var engine = TestEngine.Create(0.05f);
        engine.Time.TimeScale = 0.5f;
        engine.RunFrame();
        // The frame of 0.05 s is halved by the time scale, while the unscaled value ignores it.
        Assert.Equal(0.025f, engine.Time.DeltaTime, 6);
        Assert.Equal(0.025f, engine.Time.FrameDeltaTime, 6);
        Assert.Equal(0.05f, engine.Time.UnscaledDeltaTime, 6);
        Assert.Equal(1, engine.Time.FrameCount);
    }

    [Theory]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void An_unusable_time_scale_is_refused_and_the_old_one_kept(float scale)
    {
        var engine = TestEngine.Create();
        engine.Time.TimeScale = 0.1f;
        Assert.Throws<ArgumentOutOfRangeException>(() => engine.Time.TimeScale = scale);
        Assert.Equal(0.1f, engine.Time.TimeScale);
    }

    [Fact]
    public void A_clock_reporting_nonsense_does_not_poison_the_times()
    {
        var engine = TestEngine.Create();
        // The first three readings must each count as zero, leaving 0.1 s after four frames. A
        // single NaN or infinity added to a running total would never leave it again.
        engine.Clock = new ScriptedClock(float.NaN, -1f, float.PositiveInfinity, 0.1f);
        engine.RunFrames(4);
        Assert.Equal(0.1, engine.Time.RealTime, 5);
        Assert.Equal(0.1, engine.Time.Time, 5);
    }
}
