namespace Tumbletail.Audio.Synth;

/// <summary>A chord symbol ("C", "Am", "F#m", "G7", "Bb") as the MIDI numbers of its notes.</summary>
public readonly record struct Chord(int RootMidi, IReadOnlyList<int> Intervals)
{
    private static readonly int[] Major = [0, 4, 7];
    private static readonly int[] Minor = [0, 3, 7];
    private static readonly int[] Dominant7 = [0, 4, 7, 10];

    /// <summary>Reads a symbol with its root in <paramref name="octave"/> (C4 is octave 4).</summary>
    public static Chord Parse(string symbol, int octave = 3)
    {
        ArgumentException.ThrowIfNullOrEmpty(symbol);
        var rootLength = symbol.Length > 1 && symbol[1] is '#' or 'b' ? 2 : 1;
        var root = Pitch.Midi(symbol[..rootLength] + octave.ToString(System.Globalization.CultureInfo.InvariantCulture));
        int[] intervals = symbol[rootLength..] switch
        {
            "" => Major,
            "m" => Minor,
            "7" => Dominant7,
            var other => throw new FormatException($"Chord '{symbol}' has an unknown quality '{other}'."),
        };
        return new Chord(root, intervals);
    }

    /// <summary>The chord's notes from the root up.</summary>
    public IEnumerable<int> Notes
    {
        get
        {
            var root = RootMidi;
            return Intervals.Select(i => root + i);
        }
    }

    /// <summary>Note <paramref name="index"/> of the chord climbing through octaves (0 root, 3 the root an octave up for a triad).</summary>
    public int Degree(int index)
    {
        var octave = (int)Math.Floor(index / (double)Intervals.Count);
        var within = index - octave * Intervals.Count;
        return RootMidi + Intervals[within] + 12 * octave;
    }
}
