using Raylib_cs;
using Tumbletail.Engine.Audio;
using Tumbletail.Engine.Diagnostics;
using RaylibApi = Raylib_cs.Raylib;

namespace Tumbletail.Engine.Backends.Raylib;

/// <summary>
/// Plays the engine's mix through one raylib audio stream. The mixer hands over each frame's share of real time;
/// the frames wait in a small queue until raylib asks for the next stream buffer. The raylib audio device is
/// process-wide: open at most one of these per process.
/// </summary>
public sealed unsafe class RaylibAudioDevice : IAudioDevice
{
    public const int StreamSampleRate = 48_000;

    /// <summary>Frames per stream buffer (raylib double-buffers): about 21 ms at 48 kHz.</summary>
    public const int BufferFrames = 1024;

    /// <summary>At most a quarter second waits in the queue; beyond that the oldest audio is dropped to keep latency down.</summary>
    private const int QueueFrames = StreamSampleRate / 4;

    private readonly AudioRingBuffer _queue = new(QueueFrames, 2);
    private readonly float[] _buffer = new float[BufferFrames * 2];
    private AudioStream _stream;
    private bool _disposed;

    private RaylibAudioDevice()
    {
        RaylibApi.SetAudioStreamBufferSizeDefault(BufferFrames);
        _stream = RaylibApi.LoadAudioStream(StreamSampleRate, 32, 2);
        RaylibApi.PlayAudioStream(_stream);
    }

    /// <summary>Opens the sound card, or returns null (with a warning) when there is none — the caller then keeps the
    /// silent device.</summary>
    public static RaylibAudioDevice? TryOpen(Log log)
    {
        try
        {
            RaylibApi.InitAudioDevice();
            if (!RaylibApi.IsAudioDeviceReady())
            {
                log.Warning("No sound device could be opened; the game runs silently.");
                return null;
            }
            var device = new RaylibAudioDevice();
            if (RaylibApi.IsAudioStreamValid(device._stream)) return device;
            log.Warning("The sound device refused an output stream; the game runs silently.");
            device.Dispose();
            return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            log.Warning($"The raylib audio library could not be loaded ({e.Message}); the game runs silently.");
            return null;
        }
    }

    /// <summary>A raylib device when the machine has sound, else a silent one.</summary>
    public static IAudioDevice OpenOrSilent(Log log) => (IAudioDevice?)TryOpen(log) ?? new SilentAudioDevice(StreamSampleRate);

    public bool IsAudible => !_disposed;

    public int SampleRate => StreamSampleRate;

    public void Submit(ReadOnlySpan<float> stereoFrames)
    {
        if (_disposed) return;
        _queue.Write(stereoFrames);
        while (RaylibApi.IsAudioStreamProcessed(_stream))
        {
            var frames = _queue.Read(_buffer);
            // An empty queue (a long frame, the first frames) plays silence rather than stale samples.
            _buffer.AsSpan(frames * 2).Clear();
            fixed (float* data = _buffer) RaylibApi.UpdateAudioStream(_stream, data, BufferFrames);
        }
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        RaylibApi.StopAudioStream(_stream);
        RaylibApi.UnloadAudioStream(_stream);
        RaylibApi.CloseAudioDevice();
    }
}
