namespace Tumbletail.Audio.Synth;

/// <summary>Note names and numbers to frequencies, in equal temperament with A4 = 440 Hz (MIDI numbering: C4 = 60).</summary>
public static class Pitch
{
    private const int A4 = 69;

    public static double FromMidi(double midiNumber) => 440.0 * Math.Pow(2, (midiNumber - A4) / 12.0);

    public static double Hz(string noteName) => FromMidi(Midi(noteName));

    /// <summary>The MIDI number of a name such as "C4", "F#5", "Bb3" (letter, optional # or b, octave).</summary>
    public static int Midi(string noteName)
    {
        ArgumentException.ThrowIfNullOrEmpty(noteName);
        var semitone = char.ToUpperInvariant(noteName[0]) switch
        {
            'C' => 0,
            'D' => 2,
            'E' => 4,
            'F' => 5,
            'G' => 7,
            'A' => 9,
            'B' => 11,
            _ => throw new FormatException($"'{noteName}' does not start with a note letter A to G."),
        };
        var rest = noteName.AsSpan(1);
        if (rest.Length > 0 && rest[0] is '#' or 'b')
        {
            semitone += rest[0] == '#' ? 1 : -1;
            rest = rest[1..];
        }
        if (!int.TryParse(rest, System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out var octave))
            throw new FormatException($"'{noteName}' has no octave number after its letter.");
        return (octave + 1) * 12 + semitone;
    }

    /// <summary>The frequency <paramref name="semitones"/> above (or below, when negative) <paramref name="hz"/>.</summary>
    public static double Transpose(double hz, double semitones) => hz * Math.Pow(2, semitones / 12.0);
}
