namespace Tumbletail.Engine.Audio;

/// <summary>Window functions for spectrum analysis: wider windows leak less into far bins but smear the peak more.</summary>
public enum FftWindow
{
    Rectangular,
    Triangle,
    Hamming,
    Hann,
    Blackman,
    BlackmanHarris,
}
