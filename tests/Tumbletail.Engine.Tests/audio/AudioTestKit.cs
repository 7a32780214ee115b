/*
 * Supplies the sounds and measurements the audio tests build their expected values on. Clips come
 * from a function of time, so pitch, level and length are known exactly and need no sound file.
 */
using Tumbletail.Engine.Audio;
using Tumbletail.Engine.Core;

namespace Tumbletail.Engine.Tests.Audio;

/// <summary>Headless engines and signals shared by the audio tests.</summary>
internal static class AudioTestKit
{
    public static GameEngine NewEngine() => new(new EngineOptions { RethrowComponentErrors = true, RandomSeed = 1 });

    public static AudioClip Sine(double frequency, double seconds, int sampleRate = 48_000, float amplitude = 0.5f) =>
        AudioClip.FromFunction($"sine {frequency} Hz", seconds, sampleRate, t => amplitude * (float)Math.Sin(2 * Math.PI * frequency * t));

    /// <summary>
    /// At the default 8000 Hz, 0.1 s makes 800 frames.
    /// </summary>
    public static AudioClip Constant(float value, double seconds, int sampleRate = 8_000) =>
        AudioClip.FromFunction("constant", seconds, sampleRate, _ => value);

    /// <summary>
    /// The source is returned silent; the test sets it up further and calls Play itself.
    /// </summary>
    public static AudioSource Source(GameEngine engine, AudioClip clip, string name = "speaker")
    {
        var source = engine.CreateObject(name).AddComponent<AudioSource>();
        source.Clip = clip;
        return source;
    }

    /// <summary>
    /// On a tie the lowest bin wins, so an all-zero spectrum gives 0.
    /// </summary>
    public static int PeakBin(float[] spectrum)
    {
        var best = 0;
        for (var i = 1; i < spectrum.Length; i++)
            if (spectrum[i] > spectrum[best]) best = i;
        return best;
    }

    public static float PeakAbs(float[] samples) => samples.Max(Math.Abs);
}
