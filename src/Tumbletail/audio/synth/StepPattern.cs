namespace Tumbletail.Audio.Synth;

/// <summary>
/// Notes written as a grid of steps, the way a tracker shows them, e.g. "C5 - E5 G5 | A5 - . G5" at two steps a
/// beat. Each token is one step:
/// <list type="bullet">
/// <item>a note name ("C5", "F#4", "Bb3"), or several joined by '+' for a chord ("C4+E4+G4");</item>
/// <item>"-" holds the notes before it one step longer;</item>
/// <item>"." is a rest;</item>
/// <item>"x" / "X" is a soft / accented hit, for drums that ignore pitch.</item>
/// </list>
/// "|" marks bars for the reader and separates like a space.
/// </summary>
public static class StepPattern
{
    public const int HitMidi = 60;
    public const float SoftHit = 0.6f;

    public static IReadOnlyList<Note> Parse(string pattern, int stepsPerBeat)
    {
        ArgumentNullException.ThrowIfNull(pattern);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(stepsPerBeat);
        var stepBeats = 1.0 / stepsPerBeat;
        var notes = new List<Note>();
        var sounding = new List<int>();
        var step = 0;
        foreach (var token in Tokens(pattern))
        {
            if (token == "-")
            {
                if (sounding.Count == 0) throw new FormatException($"Step {step} holds a note, but none is sounding.");
                foreach (var index in sounding) notes[index] = notes[index] with { Beats = notes[index].Beats + stepBeats };
            }
            else
            {
                sounding.Clear();
                if (token != ".")
                {
                    foreach (var part in token.Split('+'))
                    {
                        sounding.Add(notes.Count);
                        notes.Add(ParseNote(part, step * stepBeats, stepBeats));
                    }
                }
            }
            step++;
        }
        return notes;
    }

    /// <summary>The number of steps a pattern spans.</summary>
    public static int CountSteps(string pattern) => Tokens(pattern).Length;

    /// <summary>Throws unless <paramref name="pattern"/> spans <paramref name="steps"/> steps: a bar short shifts every later note.</summary>
    public static string RequireSteps(string pattern, int steps)
    {
        var count = CountSteps(pattern);
        return count == steps ? pattern : throw new FormatException($"The pattern has {count} steps where {steps} are needed.");
    }

    private static string[] Tokens(string pattern) =>
        pattern.Split((char[])[' ', '|', '\t', '\r', '\n'], StringSplitOptions.RemoveEmptyEntries);

    private static Note ParseNote(string token, double startBeat, double beats) => token switch
    {
        "x" => new Note(startBeat, beats, HitMidi, SoftHit),
        "X" => new Note(startBeat, beats, HitMidi),
        _ => new Note(startBeat, beats, Pitch.Midi(token)),
    };
}
