namespace Tumbletail.Tests.Audio;

/// <summary>Plain measurements of a mono signal, the way one checks a sound file by hand.</summary>
internal static class SignalMeasures
{
    /// <summary>Crossings from below zero to zero or above: one per cycle of a periodic wave.</summary>
    public static int UpwardZeroCrossings(ReadOnlySpan<float> samples)
    {
        var count = 0;
        for (var i = 1; i < samples.Length; i++)
        {
            if (samples[i - 1] < 0 && samples[i] >= 0) count++;
        }
        return count;
    }

    public static float Peak(ReadOnlySpan<float> samples)
    {
        var peak = 0f;
        foreach (var s in samples) peak = Math.Max(peak, Math.Abs(s));
        return peak;
    }

    public static double Mean(ReadOnlySpan<float> samples)
    {
        double sum = 0;
        foreach (var s in samples) sum += s;
        return samples.Length == 0 ? 0 : sum / samples.Length;
    }

    public static double Rms(ReadOnlySpan<float> samples)
    {
        double sum = 0;
        foreach (var s in samples) sum += s * (double)s;
        return samples.Length == 0 ? 0 : Math.Sqrt(sum / samples.Length);
    }

    /// <summary>Sample-to-sample steps sorted, to compare one step (a loop's seam) with the signal's usual ones.</summary>
    public static float StepQuantile(ReadOnlySpan<float> samples, double quantile)
    {
        var steps = new float[samples.Length - 1];
        for (var i = 1; i < samples.Length; i++) steps[i - 1] = Math.Abs(samples[i] - samples[i - 1]);
        Array.Sort(steps);
        return steps[(int)Math.Min(steps.Length - 1, quantile * steps.Length)];
    }

    /// <summary>The frequency of a steady sine-like signal, from its cycles over its length.</summary>
    public static double EstimateFrequency(ReadOnlySpan<float> samples, int sampleRate) =>
        UpwardZeroCrossings(samples) * sampleRate / (double)samples.Length;
}
