using Tumbletail.Audio.Synth;

namespace Tumbletail.Content.Sounds;

/// <summary>The ball game's referee and stands: the whistle that starts a round, the goal horn and the crowd's cheer.</summary>
internal static class ModeSounds
{
    public static IEnumerable<SoundRecipe> Recipes =>
    [
        new(ModeSoundPaths.Whistle, Whistle, 0.7f),
        new(ModeSoundPaths.Goal, GoalHorn, 0.8f),
        new(ModeSoundPaths.Crowd, Crowd, 0.6f),
    ];

    /// <summary>Two short blasts and a long one: a pea whistle's trill is a high tone shaken fast by the pea.</summary>
    private static SoundBuffer Whistle()
    {
        var buffer = SoundBuffer.OneShot(1.0);
        foreach (var (at, seconds) in new[] { (0.0, 0.12), (0.18, 0.12), (0.36, 0.5) })
        {
            var blast = new Tone
            {
                Pitch = PitchSweep.Glide(2900, 3050, 0.05),
                Seconds = seconds,
                Envelope = new Envelope(0.01, 0.05, 0.85, 0.04),
                Gain = 0.5f,
                VibratoHz = 34,
                VibratoSemitones = 0.7,
            };
            buffer.Add(blast, at);
            // The breath through it.
            buffer.Add(Tone.Noise(seconds, new Envelope(0.01, 0.04, 0.6, 0.04), 0.12f, seed: 7) with { HighPassHz = 3500, LowPassHz = 9000 }, at);
        }
        return buffer;
    }

    /// <summary>A stadium horn: a brassy fifth that swells and holds, one blast of the three the goal sounds.</summary>
    private static SoundBuffer GoalHorn()
    {
        var buffer = SoundBuffer.OneShot(0.5);
        foreach (var (hz, gain) in new[] { (233.1, 0.45f), (349.2, 0.3f), (466.2, 0.15f) })
        {
            buffer.Add(new Tone
            {
                Waveform = Waveform.Saw,
                Pitch = PitchSweep.Glide(hz * 0.94, hz, 0.06),
                Seconds = 0.3,
                Envelope = new Envelope(0.03, 0.1, 0.8, 0.12),
                Gain = gain,
                LowPassHz = 1800,
                LowPassPoles = 2,
                VibratoHz = 6,
                VibratoSemitones = 0.1,
            });
        }
        return buffer;
    }

    /// <summary>A stand of fans roaring up and dying away: many voices of band-passed noise, each its own grain and swell.</summary>
    private static SoundBuffer Crowd()
    {
        const double length = 2.6;
        var buffer = SoundBuffer.OneShot(length);
        buffer.Add(Tone.Noise(2.2, new Envelope(0.35, 0.6, 0.6, 1.0), 0.35f, seed: 11) with { HighPassHz = 300, LowPassHz = 2400, LowPassPoles = 2 });
        var random = new NoiseGenerator(23u);
        for (var voice = 0; voice < 18; voice++)
        {
            var at = 0.1 + random.NextDouble() * 0.6;
            var hz = 180 + random.NextDouble() * 260;
            // Cheering voices: vowels that rise and wobble.
            buffer.Add(new Tone
            {
                Waveform = Waveform.Saw,
                Pitch = PitchSweep.Glide(hz, hz * 1.35, 0.4),
                Seconds = 0.9 + random.NextDouble() * 0.6,
                Envelope = new Envelope(0.15, 0.3, 0.5, 0.5),
                Gain = 0.05f,
                LowPassHz = 1100,
                LowPassPoles = 2,
                VibratoHz = 5 + random.NextDouble() * 3,
                VibratoSemitones = 0.4,
            }, at);
        }
        // Claps scattered through the cheer.
        for (var clap = 0; clap < 40; clap++)
            buffer.Add(Tone.Noise(0.02, Envelope.Pluck(0.03), 0.12f, seed: (uint)(100 + clap)) with { HighPassHz = 1200, LowPassHz = 5000 }, 0.3 + random.NextDouble() * 1.8);
        return buffer;
    }
}
