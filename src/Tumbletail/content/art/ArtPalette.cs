/*
 * Holds fixed colours for level art, each parsed from a hex string once when the type is
 * initialised and read-only from then on. ShapeArt takes its default outline from here, while its
 * fills are passed in by whoever adds the shape.
 */
using Tumbletail.Engine.Rendering;

namespace Tumbletail.Content.Art;

/// <summary>The colours of the levels: warm earth, fresh grass, a soft sky; hazards in red, boosters in blue.</summary>
public static class ArtPalette
{
    /// <summary>
    /// Read by each new ShapeArt as its starting Outline, so changing it recolours the edges of all
    /// shape art that sets no outline of its own.
    /// </summary>
    public static readonly Color Outline = Color.FromHex("#3B2A1A");
    public static readonly Color Soil = Color.FromHex("#B9784A");
    public static readonly Color Pebble = Color.FromHex("#D49A66");
    public static readonly Color GrassTop = Color.FromHex("#5DBB4C");
    public static readonly Color GrassBlade = Color.FromHex("#4FA83F");
    public static readonly Color GrassLight = Color.FromHex("#8ED66E");
    public static readonly Color Stone = Color.FromHex("#9AA3AD");
    public static readonly Color SpikeMetal = Color.FromHex("#D9DEE4");
    public static readonly Color SpikeBase = Color.FromHex("#6B7280");
    public static readonly Color SpikeTip = Color.FromHex("#EF5B6E");
    public static readonly Color PadBase = Color.FromHex("#3F6FB5");
    public static readonly Color PadPlate = Color.FromHex("#4DB6E8");
    public static readonly Color PadSpring = Color.FromHex("#FFD166");
    public static readonly Color Carrot = Color.FromHex("#FF8C42");
    public static readonly Color CarrotLeaf = Color.FromHex("#4CAF50");
    public static readonly Color Pole = Color.FromHex("#7A5230");
    public static readonly Color FlagDown = Color.FromHex("#B8B0A4");
    /// <summary>
    /// Equal to CannonRim but held separately, so either can change without the other.
    /// </summary>
    public static readonly Color FlagUp = Color.FromHex("#FFD23F");
    public static readonly Color CannonBarrel = Color.FromHex("#5A4A6B");
    public static readonly Color CannonRim = Color.FromHex("#FFD23F");
    public static readonly Color CannonWheel = Color.FromHex("#8C5A3C");
    public static readonly Color Sky = Color.FromHex("#9ADCF7");
    /// <summary>
    /// LevelBackdrop tints its hills layer with its own fill colour, so changing this or HillFar
    /// leaves that layer as it is.
    /// </summary>
    public static readonly Color HillNear = Color.FromHex("#7CC47F");
    public static readonly Color HillFar = Color.FromHex("#A4D8A6");
    public static readonly Color Cloud = Color.FromHex("#FFFFFF");
}
