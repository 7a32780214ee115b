namespace Tumbletail.Engine.Audio;

/// <summary>
/// The engine's sound: the mixer, the playing sources and the output device. Once per frame (after drawing) it moves
/// mixer transitions on, mixes what the playing sources produced during the frame's real time into the output
/// history and the device, and advances every source by that time. Without a sound device the same happens against
/// the silent device, so timing, clip ends and analysis are identical — and deterministic under a fixed clock.
/// </summary>
public sealed class AudioSystem
{
    /// <summary>A frame longer than this (a stall, a breakpoint) still advances playback fully but mixes only this much.</summary>
    public const float MaxMixSeconds = 0.25f;

    /// <summary>Frames of mixed output kept for <see cref="GetOutputData"/> and <see cref="GetSpectrumData"/>.</summary>
    public const int HistoryFrames = SpectrumAnalyzer.MaxBins * 2;

    private readonly List<AudioSource> _playing = [];
    private IAudioDevice _device;
    private float[] _mix = [];
    private float[] _analysis = [];
    private AudioRingBuffer _history;
    private double _pendingFrames;
    private float _masterVolume = 1f;

    public AudioSystem()
    {
        _device = new SilentAudioDevice();
        _history = new AudioRingBuffer(HistoryFrames, 2);
        EnsureMixBuffer();
    }

    public AudioMixer Mixer { get; } = new();

    internal SpectrumAnalyzer Spectrum { get; } = new();

    /// <summary>The output; the silent device unless the host opened a real one. The host owns (and disposes) it.</summary>
    public IAudioDevice Device
    {
        get => _device;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (ReferenceEquals(_device, value)) return;
            var rateChanged = value.SampleRate != _device.SampleRate;
            _device = value;
            if (!rateChanged) return;
            _history = new AudioRingBuffer(HistoryFrames, 2);
            EnsureMixBuffer();
        }
    }

    /// <summary>True when a real sound device plays the mix.</summary>
    public bool IsDeviceReady => _device.IsAudible;

    public int OutputSampleRate => _device.SampleRate;

    /// <summary>Linear gain 0..1 over everything.</summary>
    public float MasterVolume
    {
        get => _masterVolume;
        set => _masterVolume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Sources with something playing.</summary>
    public int PlayingSourceCount => _playing.Count;

    /// <summary>The last <c>samples.Length</c> (at most <see cref="HistoryFrames"/>) samples of one output channel (0 left, 1 right).</summary>
    public void GetOutputData(float[] samples, int channel)
    {
        ArgumentNullException.ThrowIfNull(samples);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(samples.Length, HistoryFrames);
        _history.CopyLatest(samples, Math.Clamp(channel, 0, 1));
    }

    /// <summary>Amplitude spectrum of the output: <c>spectrum.Length</c> bins (a power of two, 64 to 8192) from 0 Hz to
    /// half the output rate.</summary>
    public void GetSpectrumData(float[] spectrum, int channel, FftWindow window)
    {
        ArgumentNullException.ThrowIfNull(spectrum);
        SpectrumAnalyzer.CheckBinCount(spectrum.Length);
        var history = AnalysisBuffer(spectrum.Length * 2);
        GetOutputData(history, channel);
        Spectrum.Analyze(history, spectrum, window);
    }

    internal float[] AnalysisBuffer(int length)
    {
        if (_analysis.Length != length) _analysis = new float[length];
        return _analysis;
    }

    internal void Register(AudioSource source)
    {
        if (source.Registered) return;
        source.Registered = true;
        _playing.Add(source);
    }

    internal void Update(float realDelta)
    {
        if (!(realDelta > 0f)) return;
        Mixer.Update(realDelta);

        _pendingFrames += Math.Min(realDelta, MaxMixSeconds) * OutputSampleRate;
        var frames = Math.Min((int)_pendingFrames, _mix.Length / 2);
        _pendingFrames -= frames;
        var mix = _mix.AsSpan(0, frames * 2);
        mix.Clear();

        for (var i = _playing.Count - 1; i >= 0; i--)
        {
            var source = _playing[i];
            var playing = !source.IsDestroyed && source.Render(mix, frames, realDelta, OutputSampleRate, _masterVolume);
            if (playing) continue;
            source.Registered = false;
            _playing.RemoveAt(i);
        }

        for (var i = 0; i < mix.Length; i++) mix[i] = Math.Clamp(mix[i], -1f, 1f);
        _history.Write(mix);
        _device.Submit(mix);
    }

    private void EnsureMixBuffer()
    {
        var frames = (int)Math.Ceiling(MaxMixSeconds * OutputSampleRate) + 1;
        _mix = new float[frames * 2];
    }
}
