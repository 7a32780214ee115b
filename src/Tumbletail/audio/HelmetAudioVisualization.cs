using System.Collections;
using System.Numerics;
using Tumbletail.Engine.Audio;
using Tumbletail.Engine.Core;
using Tumbletail.Engine.Routines;

namespace Tumbletail.Audio;

/// <summary>
/// An equaliser: moves a row of bars up and down with the spectrum of an audio source. Bar i reads spectrum sample
/// i × <see cref="step"/>, so (bars − 1) × step must stay within the 64 samples.
/// </summary>
public sealed class HelmetAudioVisualization : Component
{
    public const int SampleCount = 64;

    public AudioSource? audioSource;
    public List<GameObject> spectrumVis = [];
    public float force = 10f;
    public float yOffset;
    public int step = 1;
    public FftWindow fFTWindow = FftWindow.BlackmanHarris;
    public float updateTime = 0.1f;
    public float[] samples = new float[SampleCount];
    public Wait? updateWait;

    protected override void Awake() => updateWait = Wait.Seconds(updateTime);

    protected override void OnEnable() => StartRoutine(Follow());

    private IEnumerator Follow()
    {
        while (Enabled)
        {
            if (audioSource is { IsDestroyed: false } source) source.GetSpectrumData(samples, 0, fFTWindow);
            else Array.Clear(samples);
            for (var i = 0; i < spectrumVis.Count; i++)
            {
                var sample = samples[Math.Min(i * step, SampleCount - 1)];
                var bar = spectrumVis[i].Transform;
                var at = bar.LocalPosition;
                bar.LocalPosition = new Vector3(at.X, sample * force + yOffset, at.Z);
            }
            yield return updateWait;
        }
    }
}
