namespace Tumbletail.Audio.Synth;

/// <summary>One note of a sequence: when it starts and how long it lasts, in beats; its pitch as a MIDI number.</summary>
public readonly record struct Note(double StartBeat, double Beats, int Midi, float Velocity = 1f)
{
    public double Frequency => Pitch.FromMidi(Midi);
}
