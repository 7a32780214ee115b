using Tumbletail.Assets;
using Tumbletail.Audio.Synth;

namespace Tumbletail.Content.Sounds;

/// <summary>The bunny's own sounds: pushing off, jumping, grabbing and its sigh.</summary>
internal static class BunnySounds
{
    public static IEnumerable<SoundRecipe> Recipes =>
    [
        new(SoundPaths.Jump, Jump, 0.7f),
        new(SoundPaths.Push, Push, 0.6f),
        new(SoundPaths.Grab, Grab, 0.6f),
        new(SoundPaths.Sigh, Sigh, 0.5f),
    ];

    /// <summary>A springy "hup": a bright pulse gliding up an octave over a soft sine an octave below it.</summary>
    private static SoundBuffer Jump()
    {
        var buffer = SoundBuffer.OneShot(0.3);
        buffer.Add(new Tone
        {
            Waveform = Waveform.Square,
            PulseWidth = 0.25,
            Pitch = PitchSweep.Glide(260, 560, 0.12),
            Seconds = 0.1,
            Envelope = new Envelope(0.004, 0.09, 0.35, 0.12),
            Gain = 0.5f,
            LowPassHz = 2400,
        });
        buffer.Add(new Tone
        {
            Pitch = PitchSweep.Glide(130, 280, 0.12),
            Seconds = 0.1,
            Envelope = new Envelope(0.004, 0.1, 0.3, 0.1),
            Gain = 0.6f,
        });
        return buffer;
    }

    /// <summary>Legs shoving off: a short airy whoosh over a soft thump.</summary>
    private static SoundBuffer Push()
    {
        var buffer = SoundBuffer.OneShot(0.3);
        buffer.Add(new Tone
        {
            Waveform = Waveform.Noise,
            Pitch = PitchSweep.Constant(9000),
            Seconds = 0.08,
            Envelope = new Envelope(0.015, 0.07, 0.2, 0.12),
            Gain = 0.7f,
            LowPassHz = 1400,
            LowPassPoles = 2,
            HighPassHz = 250,
            Seed = 11,
        });
        buffer.Add(new Tone { Pitch = PitchSweep.Glide(150, 70, 0.1), Seconds = 0.12, Envelope = Envelope.Pluck(0.12), Gain = 0.8f });
        return buffer;
    }

    /// <summary>A round "pop" as the paw closes, with a tiny click on top.</summary>
    private static SoundBuffer Grab()
    {
        var buffer = SoundBuffer.OneShot(0.16);
        buffer.Add(new Tone { Pitch = PitchSweep.Glide(380, 900, 0.035), Seconds = 0.08, Envelope = Envelope.Pluck(0.08), Gain = 0.8f });
        buffer.Add(Tone.Note(Waveform.Triangle, 1320, 0.04, Envelope.Pluck(0.04), 0.25f), 0.02);
        buffer.Add(Tone.Noise(0.01, Envelope.Pluck(0.01), 0.3f) with
        {
            HighPassHz = 3000,
            Seed = 23,
        });
        return buffer;
    }

    /// <summary>A soft breathy sigh falling a sixth, half breath, half hum.</summary>
    private static SoundBuffer Sigh()
    {
        var buffer = SoundBuffer.OneShot(1.0);
        buffer.Add(Tone.Noise(0.45, new Envelope(0.18, 0.2, 0.6, 0.35), 0.25f) with
        {
            LowPassHz = 1500,
            LowPassPoles = 2,
            HighPassHz = 350,
            Seed = 5,
        });
        var hum = new Tone
        {
            Waveform = Waveform.Triangle,
            Pitch = PitchSweep.Glide(520, 300, 0.7),
            Seconds = 0.5,
            Envelope = new Envelope(0.08, 0.2, 0.7, 0.3),
            Gain = 0.4f,
            LowPassHz = 1600,
            VibratoHz = 5.5,
            VibratoSemitones = 0.25,
        };
        buffer.Add(hum);
        buffer.Add(hum with { Waveform = Waveform.Sine, Pitch = hum.Pitch.Scaled(2), Gain = 0.1f });
        return buffer;
    }
}
