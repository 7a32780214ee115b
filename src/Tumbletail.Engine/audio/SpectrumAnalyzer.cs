/*
 * Turns a block of real samples into an amplitude spectrum. Analyze weights the samples with a
 * window, runs an in-place FFT over them and scales the magnitudes by the window's sum. Window
 * coefficients are cached by size and shape, FFT tables by size alone. The work buffers and both
 * caches belong to the instance and are changed without locking, so calls on one instance must not
 * overlap.
 */
using System.Numerics;

namespace Tumbletail.Engine.Audio;

/// <summary>
/// Amplitude spectrum of a block of samples. For an output of n bins the transform reads 2n samples, so bin k is
/// the frequency k × (sample rate / 2) / n; a sine of amplitude A centred on a bin reads A there, for every window.
/// Tables for each size are made on first use and kept, so repeated analyses allocate nothing.
/// </summary>
public sealed class SpectrumAnalyzer
{
    public const int MinBins = 64;
    public const int MaxBins = 8192;

    private readonly Dictionary<(int Size, FftWindow Window), float[]> _windows = [];
    private readonly Dictionary<int, FftTables> _tables = [];
    /// <summary>
    /// These buffers only grow. A smaller analysis uses a slice of the front, so leftovers from a
    /// larger one are never read.
    /// </summary>
    private double[] _real = [];
    private double[] _imaginary = [];

    /// <summary>Throws unless <paramref name="bins"/> is a power of two from <see cref="MinBins"/> to <see cref="MaxBins"/>.</summary>
    public static void CheckBinCount(int bins)
    {
        if (bins < MinBins || bins > MaxBins || !BitOperations.IsPow2(bins))
            throw new ArgumentException($"A spectrum has a power-of-two size from {MinBins} to {MaxBins}, not {bins}.", nameof(bins));
    }

    /// <summary>Fills <paramref name="spectrum"/> (n bins) from the 2n samples of <paramref name="samples"/>.</summary>
    public void Analyze(ReadOnlySpan<float> samples, Span<float> spectrum, FftWindow window)
    {
        var bins = spectrum.Length;
        CheckBinCount(bins);
        var size = bins * 2;
        if (samples.Length != size) throw new ArgumentException($"{bins} bins need {size} samples, not {samples.Length}.", nameof(samples));

        // An undefined window value throws here, before the work buffers are touched.
        var coefficients = WindowFor(size, window);
        if (_real.Length < size)
        {
            _real = new double[size];
            _imaginary = new double[size];
        }
        var re = _real.AsSpan(0, size);
        var im = _imaginary.AsSpan(0, size);
        var gainSum = 0.0;
        for (var i = 0; i < size; i++)
        {
            re[i] = samples[i] * coefficients[i];
            im[i] = 0;
            gainSum += coefficients[i];
        }
        TablesFor(size).Transform(re, im);
        // A real sine splits its energy between a positive and a negative frequency, each reaching
        // amplitude × gainSum / 2, hence the factor 2. With 128 samples and a rectangular window
        // gainSum is 128, so a bin-centred sine of amplitude 0.5 has magnitude 32, and 32 × 2 /
        // 128 gives 0.5 again.
        var scale = 2.0 / gainSum;
        // The input is real, so the upper half of the result mirrors the lower and is not read.
        for (var k = 0; k < bins; k++) spectrum[k] = (float)(Math.Sqrt(re[k] * re[k] + im[k] * im[k]) * scale);
    }

    private float[] WindowFor(int size, FftWindow window)
    {
        if (_windows.TryGetValue((size, window), out var w)) return w;
        w = new float[size];
        for (var i = 0; i < size; i++) w[i] = (float)WindowValue(window, i, size);
        _windows[(size, window)] = w;
        return w;
    }

    private FftTables TablesFor(int size)
    {
        if (!_tables.TryGetValue(size, out var t)) _tables[size] = t = new FftTables(size);
        return t;
    }

    internal static double WindowValue(FftWindow window, int i, int size)
    {
        // Dividing by size - 1 makes the window symmetric: x is 0 at the first sample and 2π at
        // the last.
        var x = 2 * Math.PI * i / (size - 1);
        return window switch
        {
            FftWindow.Rectangular => 1,
            FftWindow.Triangle => 1 - Math.Abs(2.0 * i / (size - 1) - 1),
            FftWindow.Hamming => 0.54 - 0.46 * Math.Cos(x),
            FftWindow.Hann => 0.5 - 0.5 * Math.Cos(x),
            FftWindow.Blackman => 0.42 - 0.5 * Math.Cos(x) + 0.08 * Math.Cos(2 * x),
            FftWindow.BlackmanHarris => 0.35875 - 0.48829 * Math.Cos(x) + 0.14128 * Math.Cos(2 * x) - 0.01168 * Math.Cos(3 * x),
            _ => throw new ArgumentOutOfRangeException(nameof(window), window, null),
        };
    }

    /// <summary>Bit-reversal order and twiddle factors of one radix-2 transform size.</summary>
    private sealed class FftTables
    {
        private readonly int[] _reversed;
        private readonly double[] _cos;
        private readonly double[] _sin;

        public FftTables(int size)
        {
            var bits = BitOperations.Log2((uint)size);
            _reversed = new int[size];
            // The shift keeps just the reversed low bits. For size 128 (7 bits), index 1 maps to
            // 64 and 3 to 96.
            for (var i = 0; i < size; i++) _reversed[i] = (int)(ReverseBits((uint)i) >> (32 - bits));
            // Half a turn of factors is enough, because k × stride in Transform stays below size /
            // 2.
            _cos = new double[size / 2];
            _sin = new double[size / 2];
            for (var i = 0; i < size / 2; i++)
            {
                _cos[i] = Math.Cos(-2 * Math.PI * i / size);
                _sin[i] = Math.Sin(-2 * Math.PI * i / size);
            }
        }

        /// <summary>
        /// Works in place; both spans must have the size the tables were built for.
        /// </summary>
        public void Transform(Span<double> re, Span<double> im)
        {
            var size = re.Length;
            for (var i = 0; i < size; i++)
            {
                var j = _reversed[i];
                // Each pair is swapped on its first visit only; a second swap would undo it.
                if (j <= i) continue;
                (re[i], re[j]) = (re[j], re[i]);
                (im[i], im[j]) = (im[j], im[i]);
            }
            for (var length = 2; length <= size; length <<= 1)
            {
                var half = length >> 1;
                // Lets every stage share one table: at size 128 and length 8 the stride is 16, so
                // k reads entries 0, 16, 32 and 48.
                var stride = size / length;
                for (var start = 0; start < size; start += length)
                {
                    for (var k = 0; k < half; k++)
                    {
                        var wr = _cos[k * stride];
                        var wi = _sin[k * stride];
                        var a = start + k;
                        var b = a + half;
                        var tr = re[b] * wr - im[b] * wi;
                        var ti = re[b] * wi + im[b] * wr;
                        // The b entries are written first because they need the old values at a.
                        re[b] = re[a] - tr;
                        im[b] = im[a] - ti;
                        re[a] += tr;
                        im[a] += ti;
                    }
                }
            }
        }

        private static uint ReverseBits(uint v)
        {
            // Swaps neighbouring bits, then pairs, nibbles, bytes and finally the 16-bit halves.
            v = ((v >> 1) & 0x55555555) | ((v & 0x55555555) << 1);
            v = ((v >> 2) & 0x33333333) | ((v & 0x33333333) << 2);
            v = ((v >> 4) & 0x0F0F0F0F) | ((v & 0x0F0F0F0F) << 4);
            v = ((v >> 8) & 0x00FF00FF) | ((v & 0x00FF00FF) << 8);
            return (v >> 16) | (v << 16);
        }
    }
}
