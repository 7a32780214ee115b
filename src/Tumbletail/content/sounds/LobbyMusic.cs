using Tumbletail.Assets;
using Tumbletail.Audio.Synth;

namespace Tumbletail.Content.Sounds;

/// <summary>
/// The lobby's music: a calm F-major loop of eight bars, a slow pad under a bell tune with a soft music-box line in
/// its second half. At 84 beats a minute a beat is exactly 31 500 frames.
/// </summary>
internal static class LobbyMusic
{
    private const double Tempo = 84;
    private const int Bars = 8;
    private const int BeatsPerBar = 4;

    /// <summary>One bar a chord.</summary>
    private const string Progression = "F | Dm | Bb | C | F | Am | Bb | C";

    /// <summary>Quarter-note steps, one bar a group.</summary>
    private const string Melody =
        "A5 - C6 A5 | F5 - - . | D6 - C6 Bb5 | G5 - - . | A5 - C6 F6 | E6 - C6 A5 | Bb5 - D6 C6 | G5 - E5 . |";

    private const string ShakerBar = ". x . x . x . x |";

    public static IEnumerable<SoundRecipe> Recipes =>
    [
        new(SoundPaths.LobbyMusic, Render, 0.6f, Loops: true, Frames: LoopFrames),
    ];

    private static int LoopFrames => Sequencer.FramesFor(Bars * BeatsPerBar, Tempo);

    private static SoundBuffer Render()
    {
        var buffer = SoundBuffer.Loop(LoopFrames);
        var sequencer = new Sequencer(buffer, Tempo);
        var chords = ChordTrack.Parse(Progression, beatsPerChord: BeatsPerBar, octave: 4);

        var pad = chords.SelectMany(c => c.Chord.Notes.Select(midi => new Note(c.StartBeat, c.Beats, midi))).ToList();
        sequencer.Play(pad, Voices.Pad);
        // A second pad a few cents sharp beats slowly against the first: a gentle chorus.
        sequencer.Play(pad, (hz, seconds, velocity) => Voices.Pad(Pitch.Transpose(hz, 0.07), seconds, velocity * 0.7f));
        sequencer.Play(chords.SelectMany(c => new[]
        {
            new Note(c.StartBeat, 2, c.Chord.RootMidi - 24),
            new Note(c.StartBeat + 2, 2, c.Chord.Degree(2) - 24, 0.8f),
        }), SoftBass);
        sequencer.Play(MusicBox(chords.Skip(Bars / 2)), Voices.MusicBox);
        sequencer.Play(string.Concat(Enumerable.Repeat(ShakerBar + " ", Bars)), 2, Shaker);

        var bells = SoundBuffer.Loop(buffer.FrameCount);
        Voices.PlayBells(new Sequencer(bells, Tempo), StepPattern.Parse(StepPattern.RequireSteps(Melody, Bars * BeatsPerBar), 1), 0.3f, 1.4);
        bells.Echo(60 / Tempo / 2, 0.35f, 3);
        buffer.Mix(bells);
        return buffer;
    }

    private static Tone SoftBass(double hz, double seconds, float velocity) => new()
    {
        Waveform = Waveform.Triangle,
        Pitch = PitchSweep.Constant(hz),
        Seconds = seconds * 0.9,
        Envelope = new Envelope(0.02, 0.4, 0.6, 0.3),
        Gain = 0.35f * velocity,
        LowPassHz = 900,
    };

    private static Tone Shaker(double hz, double seconds, float velocity) =>
        Tone.Noise(0.04, Envelope.Pluck(0.05), 0.05f * velocity) with { HighPassHz = 5000 };

    /// <summary>Eighth notes up and down each chord, two octaves above it.</summary>
    private static IEnumerable<Note> MusicBox(IEnumerable<ChordTrack.Entry> chords)
    {
        int[] shape = [0, 1, 2, 3, 4, 3, 2, 1];
        foreach (var (start, beats, chord) in chords)
        {
            for (var i = 0; i < beats * 2; i++) yield return new Note(start + i * 0.5, 0.5, chord.Degree(shape[i % shape.Length]) + 12);
        }
    }
}
