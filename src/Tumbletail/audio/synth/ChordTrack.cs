namespace Tumbletail.Audio.Synth;

/// <summary>A chord progression written as symbols, each lasting the same number of beats: "C | G | Am | F".</summary>
public static class ChordTrack
{
    public readonly record struct Entry(double StartBeat, double Beats, Chord Chord);

    public static IReadOnlyList<Entry> Parse(string progression, double beatsPerChord, int octave = 3)
    {
        ArgumentNullException.ThrowIfNull(progression);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(beatsPerChord);
        return progression
            .Split((char[])[' ', '\t', '\r', '\n'], StringSplitOptions.RemoveEmptyEntries)
            .Where(token => token != "|")
            .Select((symbol, i) => new Entry(i * beatsPerChord, beatsPerChord, Chord.Parse(symbol, octave)))
            .ToList();
    }
}
