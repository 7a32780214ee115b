using Tumbletail.Audio.Synth;

namespace Tumbletail.Tests.Audio;

public class EnvelopeTests
{
    private static readonly Envelope Adsr = new(Attack: 0.1, Decay: 0.2, Sustain: 0.5, Release: 0.4);

    [Theory]
    [InlineData(-0.01, 0.0)]
    [InlineData(0.0, 0.0)]
    [InlineData(0.05, 0.5)]   // half-way up the attack
    [InlineData(0.1, 1.0)]    // attack peak
    [InlineData(0.3, 0.5)]    // decay reached sustain
    [InlineData(0.9, 0.5)]    // held
    [InlineData(1.0, 0.5)]    // let go at sustain
    [InlineData(1.2, 0.125)]  // half the release, eased: 0.5 · 0.5²
    [InlineData(1.4, 0.0)]
    [InlineData(3.0, 0.0)]
    public void Follows_attack_decay_sustain_release_for_a_note_held_one_second(double time, double level)
    {
        Assert.Equal(level, Adsr.Level(time, gateSeconds: 1.0), 1e-9);
    }

    [Fact]
    public void Decay_falls_steadily_from_the_peak_to_the_sustain_level()
    {
        var levels = Enumerable.Range(0, 21).Select(i => Adsr.Level(0.1 + i * 0.01, 1.0)).ToList();

        Assert.Equal(1.0, levels[0], 1e-9);
        Assert.Equal(0.5, levels[^1], 1e-9);
        for (var i = 1; i < levels.Count; i++) Assert.True(levels[i] <= levels[i - 1], $"rose at step {i}");
        // Eased: more than half the fall happens in the first third of the decay.
        Assert.True(levels[7] < 0.75, $"level a third into the decay was {levels[7]}");
    }

    [Theory]
    [InlineData(0.05)] // let go during the attack
    [InlineData(0.15)] // during the decay
    public void A_note_let_go_early_releases_from_where_it_was_without_a_jump(double gate)
    {
        var justBefore = Adsr.Level(gate - 1e-6, gate);
        var justAfter = Adsr.Level(gate + 1e-6, gate);

        Assert.Equal(justBefore, justAfter, 1e-4);
        Assert.Equal(0, Adsr.Level(gate + Adsr.Release, gate), 1e-9);
        Assert.Equal(gate + Adsr.Release, Adsr.Length(gate), 1e-12);
    }

    [Fact]
    public void A_rendered_tone_follows_its_envelope()
    {
        var tone = new Tone
        {
            Waveform = Waveform.Square,
            Pitch = PitchSweep.Constant(441),
            Seconds = 0.5,
            Envelope = Adsr,
            Gain = 1f,
        };

        var samples = tone.Render(44_100);

        Assert.Equal((int)Math.Ceiling(0.9 * 44_100), samples.Length);
        // A square's peak in each window is the envelope's level there.
        Assert.Equal(1.0, SignalMeasures.Peak(samples.AsSpan(4300, 200)), 0.05);
        Assert.Equal(0.5, SignalMeasures.Peak(samples.AsSpan(17_000, 4000)), 0.02);
        Assert.True(SignalMeasures.Peak(samples.AsSpan(samples.Length - 200)) < 0.01);
    }
}
