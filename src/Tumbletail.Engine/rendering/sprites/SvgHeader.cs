using System.Globalization;
using System.Numerics;
using System.Xml;

namespace Tumbletail.Engine.Rendering.Sprites;

/// <summary>
/// Reads an SVG's size from its root element alone, so a sprite's size is known without parsing the whole drawing
/// (that happens on a worker thread when it is rasterised). Only the plain case is read: a width and height in user
/// units (or px) that match the view box's; anything else returns null and the drawing is parsed after all.
/// </summary>
internal static class SvgHeader
{
    private static readonly XmlReaderSettings Settings = new() { DtdProcessing = DtdProcessing.Ignore, XmlResolver = null, IgnoreComments = true };

    public static Vector2? TryReadSize(string path)
    {
        try
        {
            using var reader = XmlReader.Create(path, Settings);
            if (reader.MoveToContent() != XmlNodeType.Element || reader.LocalName != "svg") return null;
            var width = Number(reader.GetAttribute("width"));
            var height = Number(reader.GetAttribute("height"));
            var box = reader.GetAttribute("viewBox")?.Split([' ', ','], StringSplitOptions.RemoveEmptyEntries);
            if (width is not > 0 || height is not > 0 || box is not { Length: 4 }) return null;
            if (Number(box[2]) != width || Number(box[3]) != height) return null;
            return new Vector2(width.Value, height.Value);
        }
        catch (Exception e) when (e is XmlException or IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private static float? Number(string? text)
    {
        if (text == null) return null;
        text = text.Trim();
        if (text.EndsWith("px", StringComparison.Ordinal)) text = text[..^2];
        return float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var n) ? n : null;
    }
}
