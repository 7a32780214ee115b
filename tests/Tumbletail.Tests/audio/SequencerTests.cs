/*
 * Follows the path from written music to samples: note names and chord symbols become MIDI
 * numbers, step patterns become timed notes, and the sequencer mixes tones into a buffer that ends
 * as a clip. The parsing tests compare exact notes. The buffer tests place short tones at known
 * times and measure the peak in windows around them, at 44,100 samples a second.
 */
using Tumbletail.Audio.Synth;

namespace Tumbletail.Tests.Audio;

public class SequencerTests
{
    [Theory]
    [InlineData("A4", 440.0)]
    [InlineData("A5", 880.0)]
    [InlineData("C4", 261.626)]
    [InlineData("F#4", 369.994)]
    [InlineData("Bb3", 233.082)]
    [InlineData("C-1", 8.176)]
    public void Note_names_map_to_equal_tempered_frequencies(string name, double hz)
    {
        // In "C-1" the dash belongs to the octave, which makes it MIDI note 0.
        Assert.Equal(hz, Pitch.Hz(name), 0.001);
    }

    [Theory]
    [InlineData("H4")]
    [InlineData("C")]
    [InlineData("C#")]
    [InlineData("E4x")]
    public void A_malformed_note_name_is_refused(string name)
    {
        var error = Assert.Throws<FormatException>(() => Pitch.Midi(name));
        Assert.Contains(name, error.Message);
    }

    [Fact]
    public void A_step_grid_becomes_notes_with_holds_rests_chords_and_hits()
    {
        // Two steps a beat make a step half a beat, and the bars take no time. C4 with one hold
        // lasts 1.0 beat; the chord starts at step 4, which is beat 2, and its two holds stretch
        // it to 1.5.
        var notes = StepPattern.Parse("C4 - E4 . | C4+G4 - - x | X", stepsPerBeat: 2);

        Assert.Equal(
            [
                new Note(0, 1.0, 60),
                new Note(1.0, 0.5, 64),
                new Note(2.0, 1.5, 60),
                new Note(2.0, 1.5, 67),
                new Note(3.5, 0.5, StepPattern.HitMidi, StepPattern.SoftHit),
                new Note(4.0, 0.5, StepPattern.HitMidi, 1f),
            ],
            notes);
    }

    [Fact]
    public void A_hold_with_nothing_sounding_is_refused()
    {
        // The rest ends C4, so the dash has nothing to lengthen. Steps count from zero, hence
        // "Step 2" for the third.
        var error = Assert.Throws<FormatException>(() => StepPattern.Parse("C4 . -", 1));
        Assert.Contains("Step 2", error.Message);
    }

    [Theory]
    [InlineData("C", 3, new[] { 48, 52, 55 })]
    [InlineData("Am", 3, new[] { 57, 60, 64 })]
    [InlineData("Bb", 2, new[] { 46, 50, 53 })]
    [InlineData("G7", 3, new[] { 55, 59, 62, 65 })]
    public void Chord_symbols_spell_their_notes(string symbol, int octave, int[] midi)
    {
        Assert.Equal(midi, Chord.Parse(symbol, octave).Notes);
    }

    [Fact]
    public void Chord_degrees_climb_through_octaves()
    {
        var c = Chord.Parse("C", 3);

        // Past the last chord note the degrees start over an octave higher: degree 3 is 48 + 12 =
        // 60.
        Assert.Equal([48, 52, 55, 60, 64, 67, 72], Enumerable.Range(0, 7).Select(c.Degree));
    }

    [Fact]
    public void The_sequencer_places_notes_on_their_beats()
    {
        var buffer = SoundBuffer.OneShot(2.0);
        // At 120 beats a minute a beat is 22,050 samples, so the hits start at 22,050 and 66,150.
        // Each rings for about 2,205 samples, which leaves 26,000 to 66,000 silent.
        var sequencer = new Sequencer(buffer, beatsPerMinute: 120);

        sequencer.Play(". X . X", 1, (_, _, _) => Tone.Note(Waveform.Square, 441, 0.05, Envelope.Organ(0.001, 0.001), 1f));

        var samples = buffer.Samples;
        Assert.Equal(0f, SignalMeasures.Peak(samples[..22_000]));        // beat 0 is a rest
        Assert.True(SignalMeasures.Peak(samples.Slice(22_100, 1000)) > 0.9f); // beat 1 starts at 0.5 s
        Assert.Equal(0f, SignalMeasures.Peak(samples.Slice(26_000, 40_000)));
        Assert.True(SignalMeasures.Peak(samples.Slice(66_200, 1000)) > 0.9f); // beat 3 at 1.5 s
    }

    [Fact]
    public void A_loop_carries_a_tail_past_its_end_round_to_its_start()
    {
        var loop = SoundBuffer.Loop(44_100);
        // Starts 0.1 s before the end and rings for 0.3 s: 0.2 s of it belongs to the loop's start.
        loop.Add(Tone.Note(Waveform.Sine, 441, 0.3, Envelope.Organ(0.01, 0.01), 0.5f), 0.9);

        var samples = loop.ToClip("loop", 0.5f).Samples;

        // The wrapped tail covers the first 8,820 samples, and the note itself begins at 39,690;
        // the window checked next lies between the two.
        Assert.True(SignalMeasures.Peak(samples[..4410]) > 0.4f);
        Assert.Equal(0f, SignalMeasures.Peak(samples.Slice(10_000, 25_000)), 0.01f);
        var seam = Math.Abs(samples[0] - samples[^1]);
        // The quantile 1.0 is the largest step inside the signal, so the jump from the last sample
        // to the first may not stand out as a click.
        Assert.True(seam <= SignalMeasures.StepQuantile(samples, 1.0) + 1e-6f, $"seam step {seam}");
    }

    [Fact]
    public void A_one_shot_cuts_what_rings_past_its_end_and_fades_to_silence()
    {
        var shot = SoundBuffer.OneShot(1.0);
        shot.Add(Tone.Note(Waveform.Sine, 441, 0.3, Envelope.Organ(0.01, 0.01), 0.5f), 0.9);

        var samples = shot.ToClip("shot", 0.5f).Samples;

        Assert.Equal(0f, SignalMeasures.Peak(samples[..35_000]), 0.001f);
        // The note is cut in the middle of its ring, so only a fade at the end of the clip brings
        // the last sample to zero.
        Assert.Equal(0f, samples[^1], 0.001f);
    }

    [Fact]
    public void Echo_repeats_the_buffer_quieter_each_time()
    {
        var buffer = SoundBuffer.OneShot(1.0);
        buffer.Add(Tone.Note(Waveform.Square, 441, 0.05, Envelope.Organ(0.001, 0.001), 1f));

        // The repeats land 11,025 samples apart at gains 0.5 and 0.25. A third would fall at
        // 33,075, where silence shows that the count is kept.
        buffer.Echo(0.25, 0.5f, repeats: 2);

        var samples = buffer.Samples;
        Assert.Equal(1.0f, SignalMeasures.Peak(samples.Slice(0, 2000)), 0.05f);
        Assert.Equal(0.5f, SignalMeasures.Peak(samples.Slice(11_025, 2000)), 0.03f);
        Assert.Equal(0.25f, SignalMeasures.Peak(samples.Slice(22_050, 2000)), 0.02f);
        Assert.Equal(0f, SignalMeasures.Peak(samples.Slice(33_075, 2000)));
    }
}
