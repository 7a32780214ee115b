/*
 * Checks the mixer's exposed volumes, the gain of nested groups, and snapshots with their
 * transitions. GameLikeMixer sets up a Music and an Sfx group and exposes both, plus the master,
 * by name. Tests that need time to pass hand it the engine's own mixer, because running frames is
 * what moves a transition on; the others do without an engine. Frames last 1/60 s, so 30 of them
 * are half a second.
 */
using Tumbletail.Engine.Audio;
using static Tumbletail.Engine.Tests.Audio.AudioTestKit;

namespace Tumbletail.Engine.Tests.Audio;

public class AudioMixerTests
{
    /// <summary>
    /// Pass engine.Audio.Mixer when the groups must be heard or a transition must advance; without
    /// an argument the mixer stands alone and no engine frame reaches it.
    /// </summary>
    private static (AudioMixer Mixer, AudioMixerGroup Music, AudioMixerGroup Sfx) GameLikeMixer(AudioMixer? mixer = null)
    {
        mixer ??= new AudioMixer();
        var music = mixer.AddGroup("Music");
        var sfx = mixer.AddGroup("Sfx");
        mixer.ExposeVolume(music, "MusicVolume");
        mixer.ExposeVolume(sfx, "SfxVolume");
        mixer.ExposeVolume(mixer.Master, "MasterVolume");
        return (mixer, music, sfx);
    }

    /// <summary>
    /// The range is −80 to 20 dB: values outside it are clamped, and NaN becomes the silent end
    /// instead of spreading into the mix.
    /// </summary>
    [Theory]
    [InlineData(-80f, -80f)]
    [InlineData(-12.5f, -12.5f)]
    [InlineData(0f, 0f)]
    [InlineData(-200f, -80f)]
    [InlineData(45f, 20f)]
    [InlineData(float.NaN, -80f)]
    public void Exposed_values_are_set_and_read_in_decibels_within_the_mixer_range(float set, float read)
    {
        var (mixer, music, _) = GameLikeMixer();
        Assert.True(mixer.SetFloat("MusicVolume", set));
        Assert.True(mixer.GetFloat("MusicVolume", out var db));
        Assert.Equal(read, db);
        Assert.Equal(read, music.VolumeDb);
    }

    [Fact]
    public void Unknown_names_are_reported_not_created()
    {
        var (mixer, _, _) = GameLikeMixer();
        // Names are compared with case, so "musicvolume" does not find "MusicVolume".
        Assert.False(mixer.SetFloat("musicvolume", -80));
        Assert.False(mixer.GetFloat("Nope", out _));
        Assert.Throws<ArgumentException>(() => mixer.AddSnapshot("s").Set("Nope", 0));
    }

    /// <summary>
    /// Decibels become a factor of 10^(dB/20), so −6.0206 dB is 0.5 and two such steps in a row
    /// give 0.25. By that formula −80 dB would be 0.0001, which three decimals cannot tell from
    /// zero.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1f)]
    [InlineData(-6.0206f, 0f, 0.5f)]
    [InlineData(-6.0206f, -6.0206f, 0.25f)]
    [InlineData(-80f, 0f, 0f)]
    [InlineData(0f, -80f, 0f)]
    public void A_group_sounds_at_its_own_gain_times_its_parents(float musicDb, float masterDb, float expectedGain)
    {
        var engine = NewEngine();
        var (mixer, music, _) = GameLikeMixer(engine.Audio.Mixer);
        mixer.SetFloat("MusicVolume", musicDb);
        mixer.SetFloat("MasterVolume", masterDb);
        Assert.Equal(expectedGain, music.EffectiveGain, 3);

        var source = Source(engine, Constant(0.8f, 1.0));
        source.OutputGroup = music;
        source.Play();
        // The gain is checked a second time on the mixed samples, so a group whose value is right
        // but is not applied to the sound would fail here.
        engine.RunFrames(2);
        var output = new float[128];
        engine.Audio.GetOutputData(output, 0);
        Assert.All(output, s => Assert.Equal(0.8f * expectedGain, s, 3));
    }

    [Fact]
    public void A_transition_moves_values_in_decibels_over_real_time_to_the_snapshot()
    {
        var engine = NewEngine();
        engine.Time.TimeScale = 0.1f; // the pause menu slows the game, not the fade
        var (mixer, _, _) = GameLikeMixer(engine.Audio.Mixer);
        var normal = mixer.AddSnapshot("Normal");
        var quiet = mixer.AddSnapshot("Quiet").Set("MusicVolume", -80).Set("SfxVolume", -20);

        mixer.TransitionTo(quiet, 1f);
        // The target counts as the current snapshot as soon as the transition starts, not when it
        // ends.
        Assert.Same(quiet, mixer.CurrentSnapshot);
        // Half of the one second has passed, so each value is half way from 0 dB to its own
        // target.
        engine.RunFrames(30);
        mixer.GetFloat("MusicVolume", out var music);
        mixer.GetFloat("SfxVolume", out var sfx);
        Assert.Equal(-40f, music, 2);
        Assert.Equal(-10f, sfx, 2);
        Assert.True(mixer.IsTransitioning);

        // That makes 70 frames, beyond the 60 the transition takes; the value must stop exactly at
        // its target.
        engine.RunFrames(40);
        mixer.GetFloat("MusicVolume", out music);
        Assert.Equal(-80f, music);
        Assert.False(mixer.IsTransitioning);

        // A duration of zero applies at once, with no frame in between. Normal sets no value for
        // the music, which then reads 0 dB.
        mixer.TransitionTo(normal, 0f);
        mixer.GetFloat("MusicVolume", out music);
        Assert.Equal(0f, music);
    }

    [Fact]
    public void A_new_transition_starts_from_where_the_last_one_got_to()
    {
        var engine = NewEngine();
        var (mixer, _, _) = GameLikeMixer(engine.Audio.Mixer);
        var loud = mixer.AddSnapshot("Loud");
        var quiet = mixer.AddSnapshot("Quiet").Set("MusicVolume", -80);
        mixer.TransitionTo(quiet, 1f);
        engine.RunFrames(15); // −20 dB
        // The fade starts at −20 dB, not at the −80 dB the last one was heading for; 15 frames are
        // half of its 0.5 s, which leaves −10 dB.
        mixer.TransitionTo(loud, 0.5f);
        engine.RunFrames(15);
        mixer.GetFloat("MusicVolume", out var music);
        Assert.Equal(-10f, music, 2);
    }

    [Fact]
    public void A_value_set_by_hand_holds_against_snapshots_until_cleared()
    {
        var engine = NewEngine();
        var (mixer, _, _) = GameLikeMixer(engine.Audio.Mixer);
        var quiet = mixer.AddSnapshot("Quiet").Set("MusicVolume", -30).Set("SfxVolume", -30);
        mixer.SetFloat("MusicVolume", -80); // the player muted the music
        mixer.TransitionTo(quiet, 0.5f);
        // Twice the length of the transition, so Sfx has arrived while Music still keeps the value
        // set by hand.
        engine.RunFrames(60);
        mixer.GetFloat("MusicVolume", out var music);
        mixer.GetFloat("SfxVolume", out var sfx);
        Assert.Equal(-80f, music);
        Assert.Equal(-30f, sfx);

        // Clearing uncovers the value the snapshot holds underneath, again without waiting for a
        // frame.
        mixer.ClearFloat("MusicVolume");
        mixer.GetFloat("MusicVolume", out music);
        Assert.Equal(-30f, music);
    }
}
