using Tumbletail.Content.Art;
using Tumbletail.Engine.Rendering;

namespace Tumbletail.Content.Levels;

/// <summary>
/// A level's colours, by hex value: the sky behind everything, the soil of its ground, and a tint laid over the
/// trees and hills of the backdrop (a dusk, a frosty morning). Anything left out keeps the meadow's colours.
/// </summary>
public sealed class LevelLook
{
    public string? sky { get; set; }
    public string? soil { get; set; }
    public string? backdrop { get; set; }
    public bool sun { get; set; } = true;

    public Color Sky => Parse(sky, ArtPalette.Sky);
    public Color Soil => Parse(soil, ArtPalette.Soil);
    public Color Backdrop => Parse(backdrop, Color.White);

    /// <summary>A tint times a colour, channel by channel, as the renderer tints a sprite.</summary>
    public static Color Tinted(Color color, Color tint) =>
        new((byte)(color.R * tint.R / 255), (byte)(color.G * tint.G / 255), (byte)(color.B * tint.B / 255), color.A);

    private static Color Parse(string? hex, Color fallback) => string.IsNullOrWhiteSpace(hex) ? fallback : Color.FromHex(hex);
}
