namespace Tumbletail.Engine.Audio;

/// <summary>The device of headless runs and of machines without a sound card: it plays nothing.</summary>
public sealed class SilentAudioDevice(int sampleRate = SilentAudioDevice.DefaultSampleRate) : IAudioDevice
{
    public const int DefaultSampleRate = 48_000;

    public bool IsAudible => false;
    public int SampleRate { get; } = sampleRate > 0 ? sampleRate : throw new ArgumentOutOfRangeException(nameof(sampleRate));
    public void Submit(ReadOnlySpan<float> stereoFrames) { }
    public void Dispose() { }
}
