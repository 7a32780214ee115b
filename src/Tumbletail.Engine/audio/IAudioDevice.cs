namespace Tumbletail.Engine.Audio;

/// <summary>
/// Where the mix goes. The engine's mixer is authoritative: once per frame it hands the device the stereo frames
/// that cover the real time just passed, at the device's rate; the device only plays them.
/// </summary>
public interface IAudioDevice : IDisposable
{
    /// <summary>False for the silent device: nothing is heard, all timing and analysis still hold.</summary>
    bool IsAudible { get; }

    /// <summary>Output frames per second.</summary>
    int SampleRate { get; }

    /// <summary>Takes interleaved stereo frames (left, right) in −1..1.</summary>
    void Submit(ReadOnlySpan<float> stereoFrames);
}
