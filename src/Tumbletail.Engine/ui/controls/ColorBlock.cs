using Tumbletail.Engine.Rendering;

namespace Tumbletail.Engine.UI;

/// <summary>Tints a control's graphic takes in each of its states (multiplied into the graphic's colour).</summary>
public readonly record struct ColorBlock(Color Normal, Color Highlighted, Color Pressed, Color Selected, Color Disabled)
{
    public static readonly ColorBlock Default = new(
        Color.White,
        new Color(235, 235, 235),
        new Color(200, 200, 200),
        new Color(245, 245, 245),
        new Color(200, 200, 200, 128));
}
