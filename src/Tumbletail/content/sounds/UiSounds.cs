using Tumbletail.Assets;
using Tumbletail.Audio.Synth;

namespace Tumbletail.Content.Sounds;

/// <summary>Sounds of the interface.</summary>
internal static class UiSounds
{
    public static IEnumerable<SoundRecipe> Recipes =>
    [
        new(SoundPaths.Click, Click, 0.5f),
    ];

    /// <summary>A light, dry tick: a falling blip with a breath of noise on its front.</summary>
    private static SoundBuffer Click()
    {
        var buffer = SoundBuffer.OneShot(0.08);
        buffer.Add(new Tone { Pitch = PitchSweep.Glide(1800, 1100, 0.02), Seconds = 0.035, Envelope = Envelope.Pluck(0.035), Gain = 0.6f });
        buffer.Add(Tone.Noise(0.008, Envelope.Pluck(0.008), 0.3f, seed: 3) with { HighPassHz = 4000 });
        return buffer;
    }
}
