/*
 * Measures playback in engine frames of 1/60 s, so a clip of one second at normal pitch lasts 60
 * frames. Most tests stop one frame before the expected end, check that the source still plays,
 * and then run one more frame to see it finish; this pins the end to a single frame. Clips of
 * constant value make the mixed output predictable as well, because volumes and overlapping sounds
 * show up as plain products and sums.
 */
using Tumbletail.Engine.Audio;
using static Tumbletail.Engine.Tests.Audio.AudioTestKit;

namespace Tumbletail.Engine.Tests.Audio;

/// <summary>Without a sound device (as here and in CI) playback still follows real time.</summary>
public class AudioSourceTimingTests
{
    /// <summary>
    /// The frame count is 60 / pitch: at pitch 2 the clip is used up twice as fast and ends after
    /// 30 frames.
    /// </summary>
    [Theory]
    [InlineData(1f, 60)]
    [InlineData(2f, 30)]
    [InlineData(0.5f, 120)]
    public void A_one_second_clip_ends_after_one_second_of_real_time_divided_by_its_pitch(float pitch, int framesToEnd)
    {
        var engine = NewEngine();
        // The expected frames hold for playback driven by the engine's frames, so the test first
        // makes sure that no device is in charge.
        Assert.False(engine.Audio.IsDeviceReady);
        var source = Source(engine, Constant(0.5f, 1.0));
        source.Pitch = pitch;
        Assert.Equal(1f, source.ClipLength);
        source.Play();

        engine.RunFrames(framesToEnd - 1);
        Assert.True(source.IsPlaying);
        engine.RunFrame();
        Assert.False(source.IsPlaying);
        Assert.Equal(0, engine.Audio.PlayingSourceCount);
    }

    [Fact]
    public void Playback_ignores_the_time_scale()
    {
        var engine = NewEngine();
        engine.Time.TimeScale = 0.1f;
        var source = Source(engine, Constant(0.5f, 1.0));
        source.Play();
        // Half a second of real time, although the game clock has moved by just 0.05 s.
        engine.RunFrames(30);
        Assert.Equal(0.5f, source.Time, 3);
    }

    [Fact]
    public void A_looping_clip_keeps_playing_and_wraps_its_time()
    {
        var engine = NewEngine();
        var source = Source(engine, Constant(0.5f, 1.0));
        source.Loop = true;
        source.Play();
        // 150 frames are 2.5 s: two full laps and half of the third.
        engine.RunFrames(150);
        Assert.True(source.IsPlaying);
        Assert.Equal(0.5f, source.Time, 3);

        // Turning the loop off does not stop the sound; the lap under way plays out its remaining
        // 30 frames.
        source.Loop = false;
        engine.RunFrames(29);
        Assert.True(source.IsPlaying);
        engine.RunFrame();
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void One_shots_overlap_and_the_source_plays_until_the_last_one_ends()
    {
        var engine = NewEngine();
        var source = Source(engine, Constant(0.5f, 1.0));
        var clip = Constant(0.25f, 0.5);
        source.PlayOneShot(clip);
        // The first shot covers frames 1 to 30. The second starts 12 frames later and ends with
        // frame 42, so both sound at frame 18 and add up to 0.25 + 0.25.
        engine.RunFrames(12);
        source.PlayOneShot(clip);
        engine.RunFrames(6);

        var output = new float[64];
        engine.Audio.GetOutputData(output, 0);
        Assert.All(output, s => Assert.Equal(0.5f, s, 4)); // both shots sound at once

        // Now at frame 31, one past the end of the first shot, so a single 0.25 is left in the
        // mix.
        engine.RunFrames(13);
        Assert.True(source.IsPlaying); // the first ended with frame 30, the second plays until frame 42
        engine.Audio.GetOutputData(output, 0);
        Assert.All(output, s => Assert.Equal(0.25f, s, 4));
        engine.RunFrames(10);
        Assert.True(source.IsPlaying);
        engine.RunFrame();
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Stop_ends_the_main_clip_and_every_one_shot()
    {
        var engine = NewEngine();
        var source = Source(engine, Constant(0.5f, 1.0));
        source.Play();
        // The one-shot has the same length as the main clip, so after three frames both would
        // still be sounding if Stop reached just one of them.
        source.PlayOneShot(Constant(0.5f, 1.0));
        engine.RunFrames(3);
        source.Stop();
        engine.RunFrame();
        Assert.False(source.IsPlaying);
        var output = new float[64];
        engine.Audio.GetOutputData(output, 0);
        Assert.All(output, s => Assert.Equal(0f, s));
    }

    [Fact]
    public void A_paused_source_holds_its_position_and_resumes_from_it()
    {
        var engine = NewEngine();
        var source = Source(engine, Constant(0.5f, 1.0));
        source.Play();
        engine.RunFrames(15);
        source.Pause();
        // Two seconds, longer than the clip itself: a pause that let time run on would have ended
        // it. A paused source still counts as playing.
        engine.RunFrames(120);
        Assert.True(source.IsPlaying);
        Assert.True(source.IsPaused);
        Assert.Equal(0.25f, source.Time, 3);
        source.UnPause();
        // 15 frames before the pause and 44 after it make 59, one short of the end.
        engine.RunFrames(44);
        Assert.True(source.IsPlaying);
        engine.RunFrame();
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Seeking_moves_the_end_accordingly()
    {
        var engine = NewEngine();
        var source = Source(engine, Constant(0.5f, 1.0));
        source.Play();
        // A jump to 0.75 s leaves a quarter of a second, which is 15 frames.
        source.Time = 0.75f;
        engine.RunFrames(14);
        Assert.True(source.IsPlaying);
        engine.RunFrame();
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Disabling_stops_the_source_and_enabling_plays_it_again_when_it_plays_on_awake()
    {
        var engine = NewEngine();
        var go = engine.CreateObject("music");
        // The clip and both flags are set before the component is added, so they are in place when
        // it wakes up and starts to play.
        var source = go.AddComponent(new AudioSource { Clip = Constant(0.5f, 1.0), PlayOnAwake = true, Loop = true });
        engine.RunFrames(10);
        Assert.True(source.IsPlaying);

        go.SetActive(false);
        Assert.False(source.IsPlaying);
        source.Play(); // refused while inactive
        engine.RunFrame();
        Assert.False(source.IsPlaying);

        // Enabling starts the clip afresh: the ten frames played earlier are forgotten and the
        // time is back at 0, before another frame has run.
        go.SetActive(true);
        Assert.True(source.IsPlaying);
        Assert.Equal(0f, source.Time);
    }

    [Fact]
    public void Volume_mute_and_master_volume_scale_what_is_mixed()
    {
        var engine = NewEngine();
        var source = Source(engine, Constant(0.8f, 1.0));
        source.Volume = 0.5f;
        // The factors multiply: 0.8 from the clip × 0.5 volume × 0.5 master gives 0.2.
        engine.Audio.MasterVolume = 0.5f;
        source.Play();
        engine.RunFrames(2);
        var output = new float[256];
        engine.Audio.GetOutputData(output, 1);
        Assert.All(output, s => Assert.Equal(0.2f, s, 4));

        // Muting silences the output without stopping the source, so the clip runs on and
        // IsPlaying stays true.
        source.Mute = true;
        engine.RunFrames(2);
        engine.Audio.GetOutputData(output, 0);
        Assert.All(output, s => Assert.Equal(0f, s));
        Assert.True(source.IsPlaying);
    }
}
