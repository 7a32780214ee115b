using Tumbletail.Engine.Audio;

namespace Tumbletail.Audio.Synth;

/// <summary>
/// The mixing desk of a recipe: tones are added at times, then the sum is levelled into an engine clip.
/// A loop buffer wraps: whatever rings past its end (a note's release, an echo) sounds again at its start, so the
/// clip repeats without a seam.
/// </summary>
public sealed class SoundBuffer
{
    public const int DefaultSampleRate = 44_100;

    /// <summary>One-shots fade out over their last few milliseconds so a cut-off tail never clicks.</summary>
    private const double EndFadeSeconds = 0.004;

    /// <summary>Below this a one-shot's DC is drained away; far under anything audible.</summary>
    private const double DcCutoffHz = 12;

    private readonly float[] _samples;

    private SoundBuffer(int frames, int sampleRate, bool loops)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(frames);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        _samples = new float[frames];
        SampleRate = sampleRate;
        Loops = loops;
    }

    /// <summary>A sound played once; anything past <paramref name="seconds"/> is cut.</summary>
    public static SoundBuffer OneShot(double seconds, int sampleRate = DefaultSampleRate) =>
        new(FramesFor(seconds, sampleRate), sampleRate, loops: false);

    /// <summary>A loop of exactly <paramref name="frames"/> frames (musical loops pick whole beats in frames).</summary>
    public static SoundBuffer Loop(int frames, int sampleRate = DefaultSampleRate) => new(frames, sampleRate, loops: true);

    public int SampleRate { get; }
    public bool Loops { get; }
    public int FrameCount => _samples.Length;
    public double Seconds => _samples.Length / (double)SampleRate;
    public ReadOnlySpan<float> Samples => _samples;

    /// <summary>Lays <paramref name="tone"/> in, starting <paramref name="atSeconds"/> from the buffer's start.</summary>
    public void Add(Tone tone, double atSeconds = 0) => Add(tone.Render(SampleRate), FramesFor(atSeconds, SampleRate));

    /// <summary>Adds <paramref name="samples"/> from <paramref name="startFrame"/> on (wrapping in a loop, cut otherwise).</summary>
    public void Add(ReadOnlySpan<float> samples, int startFrame, float gain = 1f)
    {
        for (var i = 0; i < samples.Length; i++)
        {
            var frame = startFrame + i;
            if (Loops) frame = Modulo(frame, _samples.Length);
            else if (frame < 0) continue;
            else if (frame >= _samples.Length) break;
            _samples[frame] += samples[i] * gain;
        }
    }

    /// <summary>Mixes <paramref name="other"/> in at <paramref name="gain"/>; both must share a sample rate.</summary>
    public void Mix(SoundBuffer other, float gain = 1f, double atSeconds = 0)
    {
        if (other.SampleRate != SampleRate) throw new ArgumentException("Mixed buffers must share a sample rate.", nameof(other));
        Add(other._samples, FramesFor(atSeconds, SampleRate), gain);
    }

    /// <summary>
    /// Repeats what is in the buffer <paramref name="repeats"/> times, each <paramref name="delaySeconds"/> later and
    /// <paramref name="feedback"/> quieter than the last: a room's slap-back that warms thin chip voices.
    /// </summary>
    public void Echo(double delaySeconds, float feedback, int repeats)
    {
        var dry = (float[])_samples.Clone();
        var delay = FramesFor(delaySeconds, SampleRate);
        var gain = 1f;
        for (var k = 1; k <= repeats; k++)
        {
            gain *= feedback;
            Add(dry, delay * k, gain);
        }
    }

    /// <summary>
    /// The finished clip: DC removed, levelled so its loudest sample is <paramref name="peak"/>, a one-shot's end
    /// faded. A loop keeps every sample's neighbour (no filter, no fade), so its seam stays as smooth as its middle.
    /// </summary>
    public AudioClip ToClip(string name, float peak = 0.8f)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(peak);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(peak, 1f);
        var samples = (float[])_samples.Clone();
        if (Loops) SubtractMean(samples);
        else DrainDc(samples);
        if (!Loops) FadeEnd(samples);
        var loudest = 0f;
        foreach (var s in samples) loudest = Math.Max(loudest, Math.Abs(s));
        if (loudest > 0)
        {
            var scale = peak / loudest;
            for (var i = 0; i < samples.Length; i++) samples[i] *= scale;
        }
        return new AudioClip(name, samples, 1, SampleRate);
    }

    private static void SubtractMean(float[] samples)
    {
        double sum = 0;
        foreach (var s in samples) sum += s;
        var mean = (float)(sum / samples.Length);
        for (var i = 0; i < samples.Length; i++) samples[i] -= mean;
    }

    private void DrainDc(float[] samples)
    {
        var highPass = new OnePoleHighPass(DcCutoffHz, SampleRate);
        for (var i = 0; i < samples.Length; i++) samples[i] = highPass.Process(samples[i]);
    }

    private void FadeEnd(float[] samples)
    {
        var fade = Math.Min(samples.Length, FramesFor(EndFadeSeconds, SampleRate));
        for (var i = 0; i < fade; i++) samples[samples.Length - 1 - i] *= i / (float)fade;
    }

    private static int FramesFor(double seconds, int sampleRate) => (int)Math.Round(seconds * sampleRate);

    private static int Modulo(int value, int length) => ((value % length) + length) % length;
}
