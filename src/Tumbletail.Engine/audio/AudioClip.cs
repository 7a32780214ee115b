namespace Tumbletail.Engine.Audio;

/// <summary>
/// Decoded sound: interleaved PCM samples in −1..1, a channel count and a sample rate. Clips come from WAV or OGG
/// files (<see cref="AudioClipLoader"/>) or from code (the game's synthesiser); they never change once made.
/// </summary>
public sealed class AudioClip
{
    public const int MaxChannels = 8;
    public const int MaxSampleRate = 384_000;

    private readonly float[] _samples;

    /// <summary>Takes ownership of <paramref name="interleavedSamples"/> (frame by frame, channel by channel).</summary>
    public AudioClip(string name, float[] interleavedSamples, int channels, int sampleRate)
    {
        ArgumentNullException.ThrowIfNull(interleavedSamples);
        if (channels < 1 || channels > MaxChannels)
            throw new ArgumentOutOfRangeException(nameof(channels), channels, $"A clip has 1 to {MaxChannels} channels.");
        if (sampleRate < 1 || sampleRate > MaxSampleRate)
            throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, $"A clip's sample rate is 1 to {MaxSampleRate} Hz.");
        if (interleavedSamples.Length % channels != 0)
            throw new ArgumentException($"{interleavedSamples.Length} samples do not make whole frames of {channels} channels.", nameof(interleavedSamples));
        Name = name;
        _samples = interleavedSamples;
        Channels = channels;
        SampleRate = sampleRate;
        FrameCount = interleavedSamples.Length / channels;
    }

    /// <summary>A mono clip of <paramref name="seconds"/> whose sample at time t (seconds) is <paramref name="signal"/>(t).</summary>
    public static AudioClip FromFunction(string name, double seconds, int sampleRate, Func<double, float> signal)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(seconds);
        var samples = new float[(int)Math.Round(seconds * sampleRate)];
        for (var i = 0; i < samples.Length; i++) samples[i] = signal(i / (double)sampleRate);
        return new AudioClip(name, samples, 1, sampleRate);
    }

    public string Name { get; }
    public int Channels { get; }
    public int SampleRate { get; }

    /// <summary>Samples per channel.</summary>
    public int FrameCount { get; }

    /// <summary>Length in seconds at normal pitch.</summary>
    public float Length => FrameCount / (float)SampleRate;

    public ReadOnlySpan<float> Samples => _samples;

    internal float[] Data => _samples;

    public float GetSample(int frame, int channel) => _samples[frame * Channels + channel];

    public override string ToString() => $"{Name} ({Channels} ch, {SampleRate} Hz, {Length:0.###} s)";
}
