using Tumbletail.Assets;
using Tumbletail.Audio.Synth;

namespace Tumbletail.Content.Sounds;

/// <summary>
/// Sounds of the things that move in a level: a platform's hum and rattle, a rocket's fuse, whoosh and burst, a knock
/// of a loose thing hitting hard and the chime of a sounding area.
/// </summary>
internal static class MovingObjectSounds
{
    public static IEnumerable<SoundRecipe> Recipes =>
    [
        new(SoundPaths.PlatformMoving, PlatformHum, 0.3f),
        new(SoundPaths.PlatformShaking, PlatformRattle, 0.45f),
        new(SoundPaths.FireworkFuse, Fuse, 0.4f),
        new(SoundPaths.FireworkFlying, Whoosh, 0.55f),
        new(SoundPaths.FireworkBurst, Burst, 0.8f),
        new(SoundPaths.Knock, Knock, 0.5f),
        new(SoundPaths.TouchChime, Chime, 0.45f),
    ];

    /// <summary>
    /// A soft motor hum for a looping source: a whole number of cycles of every partial fits its one second and
    /// nothing fades at its ends, so it repeats without a seam.
    /// </summary>
    private static SoundBuffer PlatformHum()
    {
        var buffer = SoundBuffer.OneShot(1.0);
        buffer.Add(Tone.Note(Waveform.Triangle, 55, 1.0, Envelope.Organ(0, 0), 0.6f));
        buffer.Add(Tone.Note(Waveform.Sine, 110, 1.0, Envelope.Organ(0, 0), 0.3f));
        buffer.Add(Tone.Note(Waveform.Sine, 165, 1.0, Envelope.Organ(0, 0), 0.12f));
        return buffer;
    }

    /// <summary>A quick rattle of stones: short filtered ticks at an uneven pace.</summary>
    private static SoundBuffer PlatformRattle()
    {
        var buffer = SoundBuffer.OneShot(1.0);
        double[] ticks = [0, 0.06, 0.11, 0.19, 0.24, 0.31, 0.37, 0.45, 0.5, 0.58, 0.63, 0.71, 0.77, 0.85, 0.9];
        for (var i = 0; i < ticks.Length; i++)
        {
            buffer.Add(Tone.Noise(0.03, Envelope.Pluck(0.04), 0.5f, seed: (uint)(60 + i)) with { LowPassHz = 1800, HighPassHz = 300 }, ticks[i]);
            buffer.Add(Tone.Note(Waveform.Triangle, 180 + 40 * (i % 3), 0.03, Envelope.Pluck(0.05), 0.25f), ticks[i]);
        }
        return buffer;
    }

    /// <summary>A fizzing fuse: bright hiss with crackles.</summary>
    private static SoundBuffer Fuse()
    {
        var buffer = SoundBuffer.OneShot(0.7);
        buffer.Add(Tone.Noise(0.6, new Envelope(0.02, 0.1, 0.7, 0.08), 0.35f, seed: 71) with { HighPassHz = 3500 });
        for (var i = 0; i < 7; i++)
            buffer.Add(Tone.Noise(0.01, Envelope.Pluck(0.015), 0.6f, seed: (uint)(80 + i)) with { HighPassHz = 1500 }, 0.05 + i * 0.083);
        return buffer;
    }

    /// <summary>Take-off: a rising whistle over a roar of air.</summary>
    private static SoundBuffer Whoosh()
    {
        var buffer = SoundBuffer.OneShot(1.4);
        buffer.Add(Tone.Noise(1.1, new Envelope(0.05, 0.4, 0.5, 0.3), 0.6f, seed: 91) with { LowPassHz = 1500, HighPassHz = 200 });
        buffer.Add(new Tone
        {
            Pitch = PitchSweep.Glide(600, 2200, 0.9),
            Seconds = 0.9,
            Envelope = new Envelope(0.05, 0.3, 0.6, 0.3),
            Gain = 0.2f,
            VibratoHz = 9,
            VibratoSemitones = 0.2,
        });
        return buffer;
    }

    /// <summary>The burst: a deep thump, a bang of noise and a sprinkle of crackles falling away.</summary>
    private static SoundBuffer Burst()
    {
        var buffer = SoundBuffer.OneShot(1.6);
        buffer.Add(new Tone { Pitch = PitchSweep.Glide(140, 45, 0.3), Seconds = 0.35, Envelope = new Envelope(0.002, 0.35, 0, 0.1), Gain = 0.9f });
        buffer.Add(Tone.Noise(0.3, new Envelope(0.001, 0.3, 0, 0.1), 0.8f, seed: 101) with { LowPassHz = 2500 });
        for (var i = 0; i < 12; i++)
            buffer.Add(Tone.Noise(0.012, Envelope.Pluck(0.02), 0.35f * (1 - i / 14f), seed: (uint)(110 + i)) with { HighPassHz = 2500 }, 0.25 + i * 0.09 + (i % 3) * 0.02);
        buffer.Echo(0.18, 0.25f, 2);
        return buffer;
    }

    /// <summary>A hollow wooden knock.</summary>
    private static SoundBuffer Knock()
    {
        var buffer = SoundBuffer.OneShot(0.3);
        buffer.Add(new Tone { Pitch = PitchSweep.Glide(320, 200, 0.08), Seconds = 0.05, Envelope = Envelope.Pluck(0.12), Gain = 0.7f, Waveform = Waveform.Triangle });
        buffer.Add(Tone.Noise(0.02, Envelope.Pluck(0.03), 0.4f, seed: 131) with { LowPassHz = 2000 });
        return buffer;
    }

    /// <summary>A soft two-bell chime for a sounding area.</summary>
    private static SoundBuffer Chime()
    {
        var buffer = SoundBuffer.OneShot(1.2);
        Voices.AddBell(buffer, Pitch.Hz("E6"), 0, 0.4f, 0.8);
        Voices.AddBell(buffer, Pitch.Hz("B6"), 0.09, 0.3f, 0.8);
        return buffer;
    }
}
