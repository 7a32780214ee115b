/*
 * Holds a colour as four bytes and converts it to and from hex text and floats. Parsing goes
 * through TryFromHex, which FromHex wraps to throw instead of returning false. FromFloats and Lerp
 * clamp their input and round to the nearest byte, while Multiply uses integer division and so
 * rounds down. Values are immutable, so each operation returns a new colour.
 */
using System.Globalization;

namespace Tumbletail.Engine.Rendering;

/// <summary>An RGBA colour with one byte per channel (non-premultiplied).</summary>
public readonly record struct Color(byte R, byte G, byte B, byte A = 255)
{
    public static readonly Color White = new(255, 255, 255);
    public static readonly Color Black = new(0, 0, 0);
    public static readonly Color Transparent = new(0, 0, 0, 0);
    public static readonly Color Red = new(230, 41, 55);
    public static readonly Color Green = new(0, 228, 48);
    public static readonly Color Blue = new(0, 121, 241);
    public static readonly Color Yellow = new(253, 249, 0);
    public static readonly Color Gray = new(130, 130, 130);

    /// <summary>Parses "#RGB", "#RGBA", "#RRGGBB" or "#RRGGBBAA" (the '#' is optional).</summary>
    public static Color FromHex(string hex)
    {
        if (!TryFromHex(hex, out var color)) throw new FormatException($"'{hex}' is not a colour in #RRGGBB or #RRGGBBAA form.");
        return color;
    }

    public static bool TryFromHex(string? hex, out Color color)
    {
        // Failed parses leave the result as all zeros, which equals Transparent.
        color = default;
        if (string.IsNullOrWhiteSpace(hex)) return false;
        var s = hex.AsSpan().Trim();
        if (s.Length > 0 && s[0] == '#') s = s[1..];
        if (!uint.TryParse(s, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var v)) return false;
        // The digit count picks the layout, since leading zeros vanish from the parsed number; 1,
        // 2, 5 or 7 digits are rejected here.
        switch (s.Length)
        {
            case 3: color = new Color(Nibble(v >> 8), Nibble(v >> 4), Nibble(v)); return true;
            case 4: color = new Color(Nibble(v >> 12), Nibble(v >> 8), Nibble(v >> 4), Nibble(v)); return true;
            case 6: color = new Color((byte)(v >> 16), (byte)(v >> 8), (byte)v); return true;
            case 8: color = new Color((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v); return true;
            default: return false;
        }
    }

    /// <summary>
    /// Multiplying by 17 repeats the hex digit: 8 becomes 0x88 (136) and F becomes 255, so "#F80"
    /// gives 255, 136, 0.
    /// </summary>
    private static byte Nibble(uint v) => (byte)((v & 0xF) * 17);

    /// <summary>Floats in 0..1 per channel, clamped.</summary>
    public static Color FromFloats(float r, float g, float b, float a = 1f) => new(ToByte(r), ToByte(g), ToByte(b), ToByte(a));

    /// <summary>Channel-wise blend from <paramref name="a"/> (t = 0) to <paramref name="b"/> (t = 1); t is clamped.</summary>
    public static Color Lerp(Color a, Color b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        // Alpha does not weight the other channels: halfway from Transparent to White is 128 in
        // all four, a half-opaque grey.
        return new Color(Mix(a.R, b.R, t), Mix(a.G, b.G, t), Mix(a.B, b.B, t), Mix(a.A, b.A, t));
    }

    private static byte Mix(byte from, byte to, float t) => (byte)MathF.Round(from + (to - from) * t);

    private static byte ToByte(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);

    public Color WithAlpha(byte alpha) => this with { A = alpha };

    /// <summary>Multiplies every channel (tinting a tint, fading by a group alpha).</summary>
    public Color Multiply(Color other) =>
        new((byte)(R * other.R / 255), (byte)(G * other.G / 255), (byte)(B * other.B / 255), (byte)(A * other.A / 255));

    /// <summary>
    /// Alpha is left out only at 255, the value a six-digit parse restores, so the text parses back
    /// to an equal colour.
    /// </summary>
    public string ToHex() => A == 255 ? $"#{R:X2}{G:X2}{B:X2}" : $"#{R:X2}{G:X2}{B:X2}{A:X2}";

    public override string ToString() => ToHex();
}
