using Tumbletail.Audio.Synth;

namespace Tumbletail.Content.Sounds;

/// <summary>
/// The two modes' music. The ball game's is a driving stadium romp in D major at 150 beats a minute (a beat is
/// exactly 17 640 frames), with stomps and claps like a stand keeping time; survival's is a tense A-minor chase at
/// 126 (21 000 frames a beat) over a pulsing bass that never lets up. Sixteen bars each (an A and a B phrase), looping without a seam.
/// </summary>
internal static class ModeMusic
{
    private const int Bars = 16;
    private const int BeatsPerBar = 4;

    private const double BallTempo = 150;
    private const string BallProgression =
        "D D | G A | Bm G | A A | D D | G A | G A | D D | " +
        "G G | D D | Em Em | A A | G G | D Bm | Em A | D D";
    private const string BallMelody =
        "F#5 - A5 - D6 - A5 - | B5 - A5 G5 F#5 - E5 - | F#5 - D5 F#5 B5 - A5 G5 | A5 - - E5 A5 - C#6 - |" +
        "D6 - A5 - F#5 A5 D6 - | B5 - D6 B5 C#6 - A5 - | B5 G5 B5 D6 C#6 A5 E5 C#6 | D6 - - - A5 - D6 . |" +
        "B5 - D6 - G6 - D6 - | A5 - F#5 - D6 - A5 - | G5 - B5 - E6 - B5 - | A5 - C#6 - E6 - A5 - |" +
        "B5 - G5 B5 D6 - B5 G5 | A5 - F#5 A5 D6 - B5 - | G5 B5 E6 - C#6 - A5 - | D6 - A5 F#5 D6 - - . |";
    private const string StompBar = "X . . . X . . . |";
    private const string ClapBar = ". . X . . . X X |";

    private const double SurvivalTempo = 126;
    private const string SurvivalProgression =
        "Am Am | F F | G G | E E | Am Am | F G | Dm E | Am E | " +
        "Dm Dm | Am Am | F F | E E | Dm Dm | Am F | Dm E | Am E";
    private const string SurvivalMelody =
        "A5 - C6 - E6 - C6 A5 | F5 - A5 - C6 - A5 - | G5 - B5 - D6 - B5 G5 | G#5 - B5 - E6 - - . |" +
        "A5 - C6 - E6 - A6 - | F6 - E6 - D6 - B5 - | D6 - C6 B5 A5 - G#5 - | A5 - - - E5 - G#5 . |" +
        "D6 - F6 - A6 - F6 D6 | C6 - E6 - A6 - E6 - | A5 - C6 - F6 - C6 - | B5 - E6 - G#6 - - . |" +
        "D6 - F6 - A6 - D7 - | C6 - E6 - A6 - F6 - | D6 - F6 E6 D6 - B5 - | A5 - - - E5 - G#5 . |";
    private const string TickBar = "x x x x x x x x |";
    private const string KickBar = "X . . X . . X . |";

    public static IEnumerable<SoundRecipe> Recipes =>
    [
        new(ModeSoundPaths.BallMusic, Ball, 0.7f, Loops: true),
        new(ModeSoundPaths.SurvivalMusic, Survival, 0.7f, Loops: true),
    ];

    private static SoundBuffer Ball()
    {
        var buffer = SoundBuffer.Loop(Sequencer.FramesFor(Bars * BeatsPerBar, BallTempo));
        var sequencer = new Sequencer(buffer, BallTempo);
        var chords = ChordTrack.Parse(BallProgression, beatsPerChord: 2);
        // An octave-jumping bass on every eighth, the stadium organ's favourite.
        sequencer.Play(chords.SelectMany(c => Enumerable.Range(0, (int)(c.Beats * 2))
            .Select(i => new Note(c.StartBeat + i * 0.5, 0.5, c.Chord.RootMidi - 12 + (i % 2) * 12, i % 2 == 0 ? 1f : 0.7f))), Voices.ChipBass);
        sequencer.Play(chords.SelectMany(c => c.Chord.Notes.Select(m => new Note(c.StartBeat, c.Beats, m + 12, 0.8f))), Voices.Brass);
        sequencer.Play(Repeat(StompBar, Bars), 2, Voices.Kick);
        Voices.PlaySnare(sequencer, StepPattern.Parse(Repeat(ClapBar, Bars), 2));
        var lead = SoundBuffer.Loop(buffer.FrameCount);
        new Sequencer(lead, BallTempo).Play(StepPattern.RequireSteps(BallMelody, Bars * BeatsPerBar * 2), 2, Voices.Lead);
        lead.Echo(60 / BallTempo * 0.5, 0.25f, 2);
        buffer.Mix(lead);
        return buffer;
    }

    private static SoundBuffer Survival()
    {
        var buffer = SoundBuffer.Loop(Sequencer.FramesFor(Bars * BeatsPerBar, SurvivalTempo));
        var sequencer = new Sequencer(buffer, SurvivalTempo);
        var chords = ChordTrack.Parse(SurvivalProgression, beatsPerChord: 2);
        // The pulse: the root on every eighth, like a heart that races.
        sequencer.Play(chords.SelectMany(c => Enumerable.Range(0, (int)(c.Beats * 2))
            .Select(i => new Note(c.StartBeat + i * 0.5, 0.5, c.Chord.RootMidi - 12, i % 2 == 0 ? 1f : 0.6f))), Voices.ChipBass);
        sequencer.Play(chords.SelectMany(c => c.Chord.Notes.Select(m => new Note(c.StartBeat, c.Beats, m, 0.9f))), Voices.Pad);
        sequencer.Play(Repeat(KickBar, Bars), 2, Voices.Kick);
        sequencer.Play(Repeat(TickBar, Bars), 2, Voices.Hat);
        var lead = SoundBuffer.Loop(buffer.FrameCount);
        new Sequencer(lead, SurvivalTempo).Play(StepPattern.RequireSteps(SurvivalMelody, Bars * BeatsPerBar * 2), 2, Voices.Stab);
        lead.Echo(60 / SurvivalTempo * 0.75, 0.35f, 3);
        buffer.Mix(lead);
        return buffer;
    }

    private static string Repeat(string bar, int times) => string.Concat(Enumerable.Repeat(bar + " ", times));
}
