using Tumbletail.Engine.Core;

namespace Tumbletail.Engine.Audio;

/// <summary>
/// Plays clips from a scene object: one main clip (play, pause, stop, loop, seek) and any number of overlapping
/// one-shots. Playback follows real time, not the game's time scale, and keeps going without a sound device.
/// The source stops when it is disabled or destroyed.
/// </summary>
public sealed class AudioSource : Component
{
    /// <summary>One-shots beyond this many on one source push out the oldest.</summary>
    public const int MaxOneShots = 32;

    private readonly List<Voice> _oneShots = [];
    private Voice _main;
    private bool _mainPlaying;
    private AudioClip? _clip;
    private float _volume = 1f;
    private float _pitch = 1f;
    private bool _loop;

    internal bool Registered;

    /// <summary>The main clip; changing it stops the main clip.</summary>
    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(_clip, value)) return;
            _clip = value;
            _mainPlaying = false;
            _main = default;
        }
    }

    /// <summary>Linear volume 0..1.</summary>
    public float Volume
    {
        get => _volume;
        set => _volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Playback speed (and so pitch): 2 plays twice as fast, an octave up. 0 to 4.</summary>
    public float Pitch
    {
        get => _pitch;
        set => _pitch = float.IsNaN(value) ? 1f : Math.Clamp(value, 0f, 4f);
    }

    public bool Loop
    {
        get => _loop;
        set
        {
            _loop = value;
            _main.Loop = value;
        }
    }

    /// <summary>Silences the source without stopping it.</summary>
    public bool Mute { get; set; }

    /// <summary>Play the clip each time the source becomes enabled.</summary>
    public bool PlayOnAwake { get; set; }

    /// <summary>The mixer group the source plays into; null plays into the engine mixer's master.</summary>
    public AudioMixerGroup? OutputGroup { get; set; }

    public bool IsPaused { get; private set; }

    /// <summary>True while the main clip or any one-shot is playing, paused or not.</summary>
    public bool IsPlaying => _mainPlaying || _oneShots.Count > 0;

    /// <summary>Length of the main clip in seconds at normal pitch (0 without a clip).</summary>
    public float ClipLength => _clip?.Length ?? 0f;

    /// <summary>Position of the main clip in seconds; setting it seeks.</summary>
    public float Time
    {
        get => _clip == null ? 0f : (float)(_main.Position / _clip.SampleRate);
        set
        {
            if (_clip == null) return;
            var frame = Math.Clamp((double)value * _clip.SampleRate, 0, Math.Max(0, _clip.FrameCount - 1));
            _main.Position = double.IsNaN(frame) ? 0 : frame;
        }
    }

    /// <summary>Plays the main clip from the start.</summary>
    public void Play()
    {
        if (_clip == null || !CanPlay()) return;
        _main = new Voice(_clip, 1f, _loop);
        _mainPlaying = true;
        IsPaused = false;
        Engine.Audio.Register(this);
    }

    /// <summary>Plays <paramref name="clip"/> once on top of whatever plays; several one-shots overlap.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip == null || !CanPlay()) return;
        if (_oneShots.Count == MaxOneShots) _oneShots.RemoveAt(0);
        _oneShots.Add(new Voice(clip, float.IsNaN(volumeScale) ? 0f : Math.Max(0f, volumeScale), loop: false));
        Engine.Audio.Register(this);
    }

    /// <summary>Stops the main clip and every one-shot.</summary>
    public void Stop()
    {
        _mainPlaying = false;
        _main.Position = 0;
        _oneShots.Clear();
        IsPaused = false;
    }

    public void Pause()
    {
        if (IsPlaying) IsPaused = true;
    }

    public void UnPause() => IsPaused = false;

    /// <summary>The last <c>samples.Length</c> samples of one channel that the source played, at output rate, after its
    /// volume but before the mixer.</summary>
    public void GetOutputData(float[] samples, int channel)
    {
        ArgumentNullException.ThrowIfNull(samples);
        Array.Clear(samples);
        if (IsPaused || GameObject == null) return;
        var rate = Engine.Audio.OutputSampleRate;
        var gain = Mute ? 0f : _volume;
        if (_mainPlaying) VoiceRenderer.AddHistory(samples, channel, _main, StepAt(_main.Clip, rate), gain);
        foreach (var shot in _oneShots)
            VoiceRenderer.AddHistory(samples, channel, shot, StepAt(shot.Clip, rate), gain * shot.VolumeScale);
    }

    /// <summary>Amplitude spectrum of what the source plays: <c>spectrum.Length</c> bins (a power of two, 64 to 8192)
    /// from 0 Hz to half the output rate.</summary>
    public void GetSpectrumData(float[] spectrum, int channel, FftWindow window)
    {
        ArgumentNullException.ThrowIfNull(spectrum);
        SpectrumAnalyzer.CheckBinCount(spectrum.Length);
        var audio = Engine.Audio;
        var history = audio.AnalysisBuffer(spectrum.Length * 2);
        GetOutputData(history, channel);
        audio.Spectrum.Analyze(history, spectrum, window);
    }

    protected internal override void OnEnable()
    {
        if (PlayOnAwake) Play();
    }

    protected internal override void OnDisable() => Stop();

    protected internal override void OnDestroy() => Stop();

    /// <summary>Mixes this source's playing voices into <paramref name="stereo"/> and moves them on by real time.
    /// Returns false once nothing plays any more.</summary>
    internal bool Render(Span<float> stereo, int frames, float realDelta, int outputRate, float outputGain)
    {
        if (IsPaused) return IsPlaying;
        var gain = Mute ? 0f : _volume * outputGain * (OutputGroup ?? Engine.Audio.Mixer.DefaultGroup ?? Engine.Audio.Mixer.Master).EffectiveGain;
        if (_mainPlaying)
        {
            var step = StepAt(_main.Clip, outputRate);
            if (gain > 0f) VoiceRenderer.AddStereo(stereo, frames, _main, _main.Position, step, gain);
            _mainPlaying = _main.Advance(realDelta * _main.Clip.SampleRate * _pitch);
            if (!_mainPlaying) _main.Position = 0;
        }
        for (var i = _oneShots.Count - 1; i >= 0; i--)
        {
            var shot = _oneShots[i];
            if (gain > 0f) VoiceRenderer.AddStereo(stereo, frames, shot, shot.Position, StepAt(shot.Clip, outputRate), gain * shot.VolumeScale);
            if (shot.Advance(realDelta * shot.Clip.SampleRate * _pitch)) _oneShots[i] = shot;
            else _oneShots.RemoveAt(i);
        }
        return IsPlaying;
    }

    private double StepAt(AudioClip clip, int outputRate) => clip.SampleRate * (double)_pitch / outputRate;

    private bool CanPlay()
    {
        if (IsActiveAndEnabled) return true;
        Engine.Log.Warning($"{this}: cannot play while the source or its object is inactive.");
        return false;
    }
}
