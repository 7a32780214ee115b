using Tumbletail.Assets;
using Tumbletail.Audio.Synth;

namespace Tumbletail.Content.Sounds;

/// <summary>
/// The levels' music: a bouncy chip tune in C major, sixteen bars (an A and a B phrase) that loop without a seam.
/// At 140 beats a minute a beat is exactly 18 900 frames, so every note starts on a whole frame.
/// </summary>
internal static class LevelMusic
{
    private const double Tempo = 140;
    private const int Bars = 16;
    private const int BeatsPerBar = 4;

    /// <summary>Two beats a chord.</summary>
    private const string Progression =
        "C C | G G | Am Am | F F | C C | G G | F G | C C | " +
        "F F | G G | Em Em | Am Am | F F | G G | C C | G G";

    /// <summary>Eighth-note steps, one bar a line.</summary>
    private const string Melody =
        "C5 E5 G5 - A5 G5 E5 - | D5 - G5 - B5 - A5 G5 | A5 - C6 - B5 A5 E5 - | F5 - A5 - G5 F5 E5 D5 |" +
        "C5 E5 G5 - A5 G5 E5 G5 | B5 - D6 - C6 B5 G5 - | A5 - F5 A5 B5 - G5 B5 | C6 - - - G5 - E5 - |" +
        "A5 - - C6 A5 - F5 - | B5 - - D6 B5 - G5 - | G5 - E5 G5 B5 - G5 E5 | A5 - - - C6 - E6 - |" +
        "F5 A5 C6 - D6 C6 A5 F5 | G5 B5 D6 - E6 D6 B5 G5 | E6 - D6 C6 G5 - E5 C5 | D5 - G5 - B5 - D6 . |";

    private const string KickBar = "X . . . X . x . |";
    private const string SnareBar = ". . X . . . X . |";
    private const string SnareFillBar = ". . X . X x X X |";
    private const string HatBar = "x x X x x x X x |";

    public static IEnumerable<SoundRecipe> Recipes =>
    [
        new(SoundPaths.LevelMusic, Render, 0.7f, Loops: true, Frames: LoopFrames),
    ];

    private static int LoopFrames => Sequencer.FramesFor(Bars * BeatsPerBar, Tempo);

    private static SoundBuffer Render()
    {
        var buffer = SoundBuffer.Loop(LoopFrames);
        var sequencer = new Sequencer(buffer, Tempo);
        var chords = ChordTrack.Parse(Progression, beatsPerChord: 2);

        sequencer.Play(Bassline(chords), Voices.ChipBass);
        sequencer.Play(OffBeatStabs(chords), Voices.Stab);
        sequencer.Play(Repeat(KickBar, Bars), 2, Voices.Kick);
        Voices.PlaySnare(sequencer, StepPattern.Parse(Repeat(SnareBar, Bars - 1) + SnareFillBar, 2));
        sequencer.Play(Repeat(HatBar, Bars), 2, Voices.Hat);
        // The B phrase lifts with a sparkle of bells running up each chord.
        Voices.PlayBells(sequencer, Arpeggio(chords.Skip(chords.Count / 2), octave: 2), 0.07f, 0.25);

        var lead = SoundBuffer.Loop(buffer.FrameCount);
        new Sequencer(lead, Tempo).Play(StepPattern.RequireSteps(Melody, Bars * BeatsPerBar * 2), 2, Voices.Lead);
        lead.Echo(60 / Tempo * 0.75, 0.3f, 2);
        buffer.Mix(lead);
        return buffer;
    }

    /// <summary>Per chord: the root held, its octave, then its fifth, bouncing in eighths.</summary>
    private static IEnumerable<Note> Bassline(IEnumerable<ChordTrack.Entry> chords)
    {
        foreach (var (start, _, chord) in chords)
        {
            var root = chord.RootMidi - 12;
            yield return new Note(start, 1, root);
            yield return new Note(start + 1, 0.5, root + 12, 0.8f);
            yield return new Note(start + 1.5, 0.5, chord.Degree(2) - 12, 0.8f);
        }
    }

    /// <summary>The chord's triad on the "and" of every beat.</summary>
    private static IEnumerable<Note> OffBeatStabs(IEnumerable<ChordTrack.Entry> chords)
    {
        foreach (var (start, beats, chord) in chords)
        {
            for (var beat = 0.5; beat < beats; beat += 1)
            {
                foreach (var midi in chord.Notes) yield return new Note(start + beat, 0.5, midi + 12);
            }
        }
    }

    /// <summary>Sixteenth notes climbing each chord, <paramref name="octave"/> octaves above it.</summary>
    private static List<Note> Arpeggio(IEnumerable<ChordTrack.Entry> chords, int octave)
    {
        var notes = new List<Note>();
        foreach (var (start, beats, chord) in chords)
        {
            var steps = (int)(beats * 4);
            for (var i = 0; i < steps; i++) notes.Add(new Note(start + i * 0.25, 0.25, chord.Degree(i % 6) + 12 * octave, i % 2 == 0 ? 1f : 0.6f));
        }
        return notes;
    }

    private static string Repeat(string bar, int times) => string.Concat(Enumerable.Repeat(bar + " ", times));
}
