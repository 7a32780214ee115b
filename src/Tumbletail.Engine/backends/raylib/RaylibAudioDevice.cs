using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Tumbletail.Engine.Audio;
using Tumbletail.Engine.Diagnostics;
using RaylibApi = Raylib_cs.Raylib;

namespace Tumbletail.Engine.Backends.Raylib;

/// <summary>
/// Plays the engine's mix through one raylib audio stream. The mixer hands over each frame's share of real time on
/// the main thread; raylib's audio thread takes frames from a small locked queue exactly as fast as the sound card
/// wants them (whatever its period size), and plays silence when the queue runs dry.
/// </summary>
public sealed unsafe class RaylibAudioDevice : IAudioDevice
{
    public const int StreamSampleRate = 48_000;

    /// <summary>Frames the queue holds before the oldest are dropped: bounds the latency after a stall.</summary>
    private const int QueueFrames = StreamSampleRate / 5;

    /// <summary>Frames queued before the stream starts taking them, so the first periods are not starved.</summary>
    private const int PrimeFrames = StreamSampleRate / 30;

    /// <summary>raylib's pan law lowers a centred stream to 0.5·0.5·(3 − 0.25) of its level; the mix is already final.</summary>
    private const float CentrePanGain = 0.6875f;

    // raylib's audio device and its callback are process-wide, and a native callback can reach managed state only
    // through a static: the one open device.
    private static RaylibAudioDevice? s_open;

    private readonly AudioRingBuffer _queue = new(QueueFrames, 2);
    private readonly Lock _queueLock = new();
    private readonly AudioStream _stream;
    private bool _primed;
    private bool _disposed;

    private RaylibAudioDevice()
    {
        _stream = RaylibApi.LoadAudioStream(StreamSampleRate, 32, 2);
        s_open = this;
        RaylibApi.SetAudioStreamCallback(_stream, &OnAudioThreadRequest);
        RaylibApi.SetAudioStreamVolume(_stream, 1f / CentrePanGain);
        RaylibApi.PlayAudioStream(_stream);
    }

    /// <summary>Opens the sound card, or returns null (with a warning) when there is none — the caller then keeps the
    /// silent device. Only one device can be open per process.</summary>
    public static RaylibAudioDevice? TryOpen(Log log)
    {
        if (s_open != null) throw new InvalidOperationException("A raylib audio device is already open in this process.");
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
        lock (_queueLock)
        {
            _queue.Write(stereoFrames);
            if (_queue.AvailableFrames >= PrimeFrames) _primed = true;
        }
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        RaylibApi.StopAudioStream(_stream);
        RaylibApi.UnloadAudioStream(_stream); // takes raylib's audio lock: no callback runs after this
        RaylibApi.CloseAudioDevice();
        s_open = null;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnAudioThreadRequest(void* buffer, uint frames)
    {
        var output = new Span<float>(buffer, (int)frames * 2);
        var device = s_open;
        var written = 0;
        if (device != null)
        {
            lock (device._queueLock)
            {
                if (device._primed) written = device._queue.Read(output) * 2;
                // Ran dry: wait for a fresh lead rather than play the trickle frame by frame.
                if (written < output.Length) device._primed = false;
            }
        }
        output[written..].Clear();
    }
}
