using Tumbletail.Assets;
using Tumbletail.Audio.Synth;

namespace Tumbletail.Content.Sounds;

/// <summary>Sounds of a level's milestones: a checkpoint, the finish cannon's shot and the completion fanfare.</summary>
internal static class LevelSounds
{
    private const double FanfareTempo = 150;

    public static IEnumerable<SoundRecipe> Recipes =>
    [
        new(SoundPaths.Checkpoint, Checkpoint, 0.6f),
        new(SoundPaths.Cannon, Cannon, 0.85f),
        new(SoundPaths.Fanfare, Fanfare, 0.75f),
    ];

    /// <summary>A bright two-note chime rising a fifth, with a short echo.</summary>
    private static SoundBuffer Checkpoint()
    {
        var buffer = SoundBuffer.OneShot(1.4);
        Voices.AddBell(buffer, Pitch.Hz("G5"), 0, 0.5f, 0.9);
        Voices.AddBell(buffer, Pitch.Hz("D6"), 0.12, 0.5f, 0.9);
        buffer.Add(Tone.Note(Waveform.Triangle, Pitch.Hz("G7"), 0.08, Envelope.Pluck(0.08), 0.05f), 0.12);
        buffer.Echo(0.11, 0.3f, 2);
        return buffer;
    }

    /// <summary>A cheerful "fwoomp": a deep boom and a puff of air, then a whistle flying off upwards.</summary>
    private static SoundBuffer Cannon()
    {
        var buffer = SoundBuffer.OneShot(1.0);
        buffer.Add(new Tone { Pitch = PitchSweep.Glide(120, 40, 0.35), Seconds = 0.5, Envelope = new Envelope(0.002, 0.5, 0, 0.1), Gain = 0.9f });
        buffer.Add(Tone.Noise(0.35, new Envelope(0.002, 0.35, 0, 0.1), 0.7f, seed: 41) with { LowPassHz = 1200 });
        buffer.Add(Tone.Noise(0.06, Envelope.Pluck(0.06), 0.4f, seed: 43) with { HighPassHz = 2000 });
        buffer.Add(new Tone
        {
            Pitch = PitchSweep.Glide(700, 1800, 0.45),
            Seconds = 0.4,
            Envelope = new Envelope(0.05, 0.3, 0.5, 0.2),
            Gain = 0.18f,
            VibratoHz = 7,
            VibratoSemitones = 0.3,
        }, 0.05);
        return buffer;
    }

    /// <summary>
    /// The level-complete fanfare: a climbing C-major call on brass that lands on a held chord, with a bass, a drum
    /// hit and a sparkle of bells on the landing.
    /// </summary>
    private static SoundBuffer Fanfare()
    {
        var buffer = SoundBuffer.OneShot(3.3);
        var sequencer = new Sequencer(buffer, FanfareTempo);
        // Sixteenth-note steps; the call lands on step 12, the third beat.
        sequencer.Play("C5 . E5 . G5 . C6 - - . A5 B5 | C6 - - - - - - - - - - - . . . .", 4, Voices.Brass);
        sequencer.Play(". . . . . . . . . . . . | C4+E4+G4 - - - - - - - - - - - . . . .", 4, (hz, s, v) => Voices.Brass(hz, s, v * 0.5f));
        sequencer.Play("C3 - - - - - . . . . . . | C3 - - - - - - - - - - - . . . .", 4, Voices.ChipBass);
        sequencer.Play(". . . . . . . . . . . . | X . . . . . . . . . . . . . . .", 4, Voices.Kick);
        Voices.PlayBells(sequencer, StepPattern.Parse(". . . . . . . . . . . . | C6 E6 G6 C7 . . . . . . . . . . . .", 4), 0.12f, 0.8);
        buffer.Echo(0.15, 0.25f, 2);
        return buffer;
    }
}
