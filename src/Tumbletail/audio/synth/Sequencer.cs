namespace Tumbletail.Audio.Synth;

/// <summary>Plays notes measured in beats into a buffer at a tempo, each through an instrument.</summary>
public sealed class Sequencer
{
    private readonly SoundBuffer _buffer;

    public Sequencer(SoundBuffer buffer, double beatsPerMinute)
    {
        ArgumentNullException.ThrowIfNull(buffer);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(beatsPerMinute);
        _buffer = buffer;
        BeatsPerMinute = beatsPerMinute;
    }

    public double BeatsPerMinute { get; }
    public double SecondsPerBeat => 60.0 / BeatsPerMinute;

    /// <summary>Frames in <paramref name="beats"/> beats at <paramref name="sampleRate"/>, to size a loop exactly.</summary>
    public static int FramesFor(double beats, double beatsPerMinute, int sampleRate = SoundBuffer.DefaultSampleRate) =>
        (int)Math.Round(beats * 60.0 / beatsPerMinute * sampleRate);

    /// <summary>Plays <paramref name="notes"/> through <paramref name="instrument"/>, shifted <paramref name="atBeat"/> beats.</summary>
    public void Play(IEnumerable<Note> notes, Instrument instrument, double atBeat = 0)
    {
        ArgumentNullException.ThrowIfNull(notes);
        ArgumentNullException.ThrowIfNull(instrument);
        uint index = 0;
        foreach (var note in notes)
        {
            var tone = instrument(note.Frequency, note.Beats * SecondsPerBeat, note.Velocity);
            // Each note gets its own noise seed, so repeated drum hits are alike but not identical.
            _buffer.Add(tone with { Seed = tone.Seed + 7919u * index++ }, (atBeat + note.StartBeat) * SecondsPerBeat);
        }
    }

    /// <summary>Parses a step grid and plays it (see <see cref="StepPattern"/>).</summary>
    public void Play(string pattern, int stepsPerBeat, Instrument instrument, double atBeat = 0) =>
        Play(StepPattern.Parse(pattern, stepsPerBeat), instrument, atBeat);
}
