using Tumbletail.Assets;
using Tumbletail.Audio.Synth;

namespace Tumbletail.Content.Sounds;

/// <summary>Sounds of the things in a level that act on a bunny: spikes, jump pads and grass.</summary>
internal static class HazardSounds
{
    /// <summary>Major-pentatonic steps above C4, so any two pads sounding together still agree.</summary>
    private static readonly int[] JumpPadSemitones = [0, 2, 4, 7, 9, 12, 14, 16, 19];

    private static readonly double JumpPadBaseHz = Pitch.Hz("C4");

    public static IEnumerable<SoundRecipe> Recipes =>
    [
        new(SoundPaths.SpikeHit, SpikeHit, 0.75f),
        new(SoundPaths.SpikeOpen, () => SpikeSlide(900, 1500), 0.45f),
        new(SoundPaths.SpikeClose, () => SpikeSlide(1500, 800), 0.45f),
        .. Enumerable.Range(0, SoundPaths.JumpPadCount).Select(n => new SoundRecipe(SoundPaths.JumpPad(n), () => JumpPad(n), 0.7f)),
        .. Enumerable.Range(0, SoundPaths.GrassCount).Select(n => new SoundRecipe(SoundPaths.Grass(n), () => Grass(n), 0.4f)),
    ];

    /// <summary>"Ouch" on metal: a falling squawk, a scrape and a ring of the spikes.</summary>
    private static SoundBuffer SpikeHit()
    {
        var buffer = SoundBuffer.OneShot(0.45);
        buffer.Add(new Tone
        {
            Waveform = Waveform.Square,
            PulseWidth = 0.3,
            Pitch = PitchSweep.Glide(480, 160, 0.2),
            Seconds = 0.12,
            Envelope = new Envelope(0.002, 0.12, 0.3, 0.1),
            Gain = 0.5f,
            LowPassHz = 2200,
        });
        buffer.Add(Tone.Noise(0.05, Envelope.Pluck(0.05), 0.5f) with
        {
            HighPassHz = 2500,
            Seed = 31,
        });
        foreach (var (hz, ring, gain) in new[] { (1760.0, 0.25, 0.25f), (2793.0, 0.18, 0.18f), (4120.0, 0.1, 0.1f) })
            buffer.Add(Tone.Note(Waveform.Sine, hz, ring, Envelope.Pluck(ring), gain));
        return buffer;
    }

    /// <summary>Blades sliding out or in: a bright "shing" gliding between two pitches.</summary>
    private static SoundBuffer SpikeSlide(double fromHz, double toHz)
    {
        var buffer = SoundBuffer.OneShot(0.22);
        buffer.Add(Tone.Noise(0.06, new Envelope(0.03, 0.05, 0.4, 0.06), 0.4f) with
        {
            LowPassHz = 8000,
            HighPassHz = 2000,
            Seed = 37,
        });
        buffer.Add(new Tone { Pitch = PitchSweep.Glide(fromHz, toHz, 0.1), Seconds = 0.14, Envelope = Envelope.Pluck(0.14), Gain = 0.3f });
        return buffer;
    }

    /// <summary>
    /// A spring's "boing", pad <paramref name="number"/> of nine: one shape, each a pentatonic step higher, so a run
    /// of pads plays a little tune.
    /// </summary>
    private static SoundBuffer JumpPad(int number)
    {
        var hz = Pitch.Transpose(JumpPadBaseHz, JumpPadSemitones[number]);
        var spring = PitchSweep.Glide(hz, hz * 2, 0.16);
        var buffer = SoundBuffer.OneShot(0.4);
        var boing = new Tone
        {
            Waveform = Waveform.Triangle,
            Pitch = spring,
            Seconds = 0.28,
            Envelope = new Envelope(0.002, 0.28, 0, 0.06),
            Gain = 0.6f,
            VibratoHz = 16,
            VibratoSemitones = 0.6,
        };
        buffer.Add(boing);
        buffer.Add(boing with { Waveform = Waveform.Square, PulseWidth = 0.125, Gain = 0.15f, LowPassHz = 1800 });
        buffer.Add(new Tone { Pitch = spring.Scaled(0.5), Seconds = 0.06, Envelope = Envelope.Pluck(0.06), Gain = 0.5f });
        return buffer;
    }

    /// <summary>A soft rustle: a handful of filtered noise grains scattered over a third of a second.</summary>
    private static SoundBuffer Grass(int number)
    {
        const double span = 0.3;
        var random = new NoiseGenerator(101 + 37 * (uint)number);
        var buffer = SoundBuffer.OneShot(0.5);
        buffer.Add(Tone.Noise(0.15, new Envelope(0.08, 0.1, 0.5, 0.18), 0.25f) with
        {
            LowPassHz = 2000,
            LowPassPoles = 2,
            HighPassHz = 500,
            Seed = 211 + (uint)number,
        });
        var grains = 7 + number;
        for (var i = 0; i < grains; i++)
        {
            buffer.Add(new Tone
            {
                Waveform = Waveform.Noise,
                Pitch = PitchSweep.Constant(12_000 + 3000 * number),
                Seconds = 0.05,
                Envelope = new Envelope(0.008, 0.05, 0, 0.03),
                Gain = (float)random.Range(0.3, 0.8),
                LowPassHz = 3200 - 300 * number,
                LowPassPoles = 2,
                HighPassHz = 700,
                Seed = random.NextUInt(),
            }, span * (i + 0.8 * random.NextDouble()) / grains);
        }
        return buffer;
    }
}
