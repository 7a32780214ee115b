namespace Tumbletail.Engine.Audio;

/// <summary>Conversions between mixer levels in decibels and linear gain; −80 dB and below is silence.</summary>
public static class Decibels
{
    public const float Silence = -80f;
    public const float Max = 20f;

    public static float Clamp(float db) => float.IsNaN(db) ? Silence : Math.Clamp(db, Silence, Max);

    public static float ToGain(float db) => db <= Silence ? 0f : MathF.Pow(10f, db / 20f);

    public static float FromGain(float gain) => gain <= 0f ? Silence : Clamp(20f * MathF.Log10(gain));
}
