/*
 * Tells which shape a DrawCommand holds; DrawList's recording methods stamp it and fill only the
 * fields that shape needs.
 */
namespace Tumbletail.Engine.Rendering;

public enum DrawCommandKind : byte
{
    FillRect,
    StrokeRect,
    FillCircle,
    StrokeCircle,
    Line,
    FillPolygon,
    StrokePolygon,
    Texture,
    Text,
}
