namespace Tumbletail.Engine.Audio;

/// <summary>A fixed ring of interleaved frames: written by the mixer, read first-in first-out by a device or as the
/// most recent history by analysis. When full, the oldest frames give way.</summary>
public sealed class AudioRingBuffer
{
    private readonly float[] _samples;
    private readonly int _channels;
    private long _written;
    private long _read;

    public AudioRingBuffer(int capacityFrames, int channels)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(capacityFrames, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(channels, 1);
        CapacityFrames = capacityFrames;
        _channels = channels;
        _samples = new float[capacityFrames * channels];
    }

    public int CapacityFrames { get; }

    /// <summary>Frames written and not yet read (at most the capacity).</summary>
    public int AvailableFrames => (int)(_written - _read);

    public void Write(ReadOnlySpan<float> interleaved)
    {
        var frames = interleaved.Length / _channels;
        // Only the newest frames that fit matter.
        var skip = Math.Max(0, frames - CapacityFrames);
        _written += skip;
        for (var f = skip; f < frames; f++)
        {
            var slot = (int)(_written % CapacityFrames) * _channels;
            interleaved.Slice(f * _channels, _channels).CopyTo(_samples.AsSpan(slot, _channels));
            _written++;
        }
        if (_written - _read > CapacityFrames) _read = _written - CapacityFrames;
    }

    /// <summary>Moves up to <c>destination.Length / channels</c> frames out, oldest first; returns how many.</summary>
    public int Read(Span<float> destination)
    {
        var frames = Math.Min(destination.Length / _channels, AvailableFrames);
        for (var f = 0; f < frames; f++)
        {
            var slot = (int)(_read % CapacityFrames) * _channels;
            _samples.AsSpan(slot, _channels).CopyTo(destination.Slice(f * _channels, _channels));
            _read++;
        }
        return frames;
    }

    /// <summary>Copies one channel of the newest <c>destination.Length</c> frames written, read or not; zeros where
    /// nothing was written yet.</summary>
    public void CopyLatest(Span<float> destination, int channel)
    {
        var count = destination.Length;
        var first = _written - count;
        for (var i = 0; i < count; i++)
        {
            var frame = first + i;
            destination[i] = frame < 0 || frame < _written - CapacityFrames
                ? 0f
                : _samples[(int)(frame % CapacityFrames) * _channels + channel];
        }
    }
}
