using System.Numerics;

namespace Tumbletail.Engine.Rendering;

/// <summary>
/// One recorded drawing operation. Which fields matter depends on <see cref="Kind"/>:
/// rectangles use <see cref="Rect"/>, <see cref="CornerRadius"/> and (outlines) <see cref="Thickness"/>;
/// circles <see cref="A"/> as centre and <see cref="Radius"/>; lines <see cref="A"/>, <see cref="B"/>, <see cref="Thickness"/>;
/// polygons the vertices <see cref="VertexStart"/>..+<see cref="VertexCount"/> of the list;
/// textures <see cref="Texture"/>, <see cref="Source"/> (texture pixels; a negative width or height flips),
/// <see cref="Rect"/> as destination, <see cref="Rotation"/> in degrees about <see cref="Pivot"/> (0..1 within the destination);
/// text <see cref="Text"/> at <see cref="A"/> (its top-left corner on screen, its top-left in the world) in <see cref="Font"/>,
/// <see cref="Size"/> and <see cref="Spacing"/>.
/// </summary>
public struct DrawCommand
{
    public DrawCommandKind Kind;
    public DrawLayer Layer;
    public int SortingOrder;

    /// <summary>World depth (z) for the camera's perspective; ignored on screen.</summary>
    public float Depth;

    /// <summary>Index of the clip rectangle in <see cref="DrawList.ClipRects"/>, or -1 when unclipped.</summary>
    public int Clip;

    public Color Color;
    public RectF Rect;
    public Vector2 A;
    public Vector2 B;
    public float Radius;
    public float Thickness;
    public float CornerRadius;
    public float Rotation;
    public Vector2 Pivot;
    public TextureHandle Texture;
    public RectF Source;
    public FontHandle Font;
    public float Size;
    public float Spacing;
    public string? Text;
    public int VertexStart;
    public int VertexCount;
}
