using System.Numerics;

namespace Tumbletail.Engine.Rendering;

/// <summary>
/// The frame's drawing, recorded as commands that a backend executes afterwards; headless runs keep them for tests to
/// inspect. Nothing here touches a graphics device, and once its buffers have grown to a frame's size recording
/// allocates nothing.
///
/// How game and UI code draws: implement <see cref="IDrawable"/> on a component (or add a system with
/// <see cref="RenderSystem.AddDrawable"/>); each frame its <c>Draw(list)</c> is called with <see cref="Layer"/>,
/// <see cref="SortingOrder"/> and <see cref="Depth"/> already set, and it calls the methods below:
/// <code>
/// list.FillRect(new RectF(-1, 0, 2, 0.5f), Color.FromHex("#6BBF59"), cornerRadius: 0.1f);
/// list.DrawText(FontHandle.Default, "需6奖牌", new Vector2(20, 20), 32, Color.Black);
/// </code>
/// World coordinates are metres with y up (the camera projects them with the depth); screen coordinates are pixels
/// from the top-left with y down. Commands are drawn by layer (world, then screen), then by sorting order, then in the
/// order they were recorded. Clip rectangles (<see cref="PushClip"/>) are remembered per command, so sorting never
/// separates a command from its clip.
/// </summary>
public sealed class DrawList
{
    private const int SequenceBits = 30;

    private DrawCommand[] _commands = new DrawCommand[256];
    private Vector2[] _vertices = new Vector2[512];
    private RectF[] _clips = new RectF[16];
    private int[] _clipStack = new int[16];
    private long[] _sortKeys = new long[256];
    private int[] _sorted = new int[256];
    private int _count;
    private int _vertexCount;
    private int _clipCount;
    private int _clipDepth;
    private bool _sortedValid;

    /// <summary>Layer of the commands recorded next.</summary>
    public DrawLayer Layer { get; set; }

    /// <summary>Sorting order of the commands recorded next: higher draws later (on top).</summary>
    public int SortingOrder { get; set; }

    /// <summary>World depth (z) of the commands recorded next.</summary>
    public float Depth { get; set; }

    /// <summary>Size of the window in pixels this frame (the headless default when there is none).</summary>
    public Vector2 ScreenSize { get; set; } = new(1280, 720);

    public ITextMeasurer Measurer { get; set; } = new ApproximateTextMeasurer();

    public int Count => _count;

    /// <summary>The commands in the order they were recorded.</summary>
    public ReadOnlySpan<DrawCommand> Commands => _commands.AsSpan(0, _count);

    public ReadOnlySpan<RectF> ClipRects => _clips.AsSpan(0, _clipCount);

    public ReadOnlySpan<Vector2> VerticesOf(in DrawCommand command) => _vertices.AsSpan(command.VertexStart, command.VertexCount);

    /// <summary>Forgets the recorded frame; keeps the buffers.</summary>
    public void Clear()
    {
        _count = 0;
        _vertexCount = 0;
        _clipCount = 0;
        _clipDepth = 0;
        _sortedValid = false;
        Layer = DrawLayer.World;
        SortingOrder = 0;
        Depth = 0;
    }

    public void FillRect(RectF rect, Color color, float cornerRadius = 0)
    {
        ref var c = ref Add(DrawCommandKind.FillRect, color);
        c.Rect = rect;
        c.CornerRadius = cornerRadius;
    }

    public void StrokeRect(RectF rect, float thickness, Color color, float cornerRadius = 0)
    {
        ref var c = ref Add(DrawCommandKind.StrokeRect, color);
        c.Rect = rect;
        c.Thickness = thickness;
        c.CornerRadius = cornerRadius;
    }

    public void FillCircle(Vector2 center, float radius, Color color)
    {
        ref var c = ref Add(DrawCommandKind.FillCircle, color);
        c.A = center;
        c.Radius = radius;
    }

    public void StrokeCircle(Vector2 center, float radius, float thickness, Color color)
    {
        ref var c = ref Add(DrawCommandKind.StrokeCircle, color);
        c.A = center;
        c.Radius = radius;
        c.Thickness = thickness;
    }

    public void Line(Vector2 from, Vector2 to, float thickness, Color color)
    {
        ref var c = ref Add(DrawCommandKind.Line, color);
        c.A = from;
        c.B = to;
        c.Thickness = thickness;
    }

    /// <summary>A filled convex polygon (drawn as a fan from its first vertex).</summary>
    public void FillPolygon(ReadOnlySpan<Vector2> points, Color color)
    {
        if (points.Length < 3) return;
        ref var c = ref Add(DrawCommandKind.FillPolygon, color);
        CopyVertices(ref c, points);
    }

    /// <summary>The closed outline of a polygon.</summary>
    public void StrokePolygon(ReadOnlySpan<Vector2> points, float thickness, Color color)
    {
        if (points.Length < 2) return;
        ref var c = ref Add(DrawCommandKind.StrokePolygon, color);
        c.Thickness = thickness;
        CopyVertices(ref c, points);
    }

    /// <summary>
    /// Part of a texture drawn into <paramref name="destination"/>, turned by <paramref name="rotation"/> degrees about
    /// <paramref name="pivot"/> (0..1 within the destination). A negative source width or height mirrors the image.
    /// </summary>
    public void DrawTexture(TextureHandle texture, RectF source, RectF destination, float rotation, Vector2 pivot, Color tint)
    {
        ref var c = ref Add(DrawCommandKind.Texture, tint);
        c.Texture = texture;
        c.Source = source;
        c.Rect = destination;
        c.Rotation = rotation;
        c.Pivot = pivot;
    }

    /// <summary>Text whose top-left corner is at <paramref name="position"/>; <paramref name="size"/> is the line height.</summary>
    public void DrawText(FontHandle font, string text, Vector2 position, float size, Color color, float spacing = 0)
    {
        if (string.IsNullOrEmpty(text)) return;
        ref var c = ref Add(DrawCommandKind.Text, color);
        c.Font = font;
        c.Text = text;
        c.A = position;
        c.Size = size;
        c.Spacing = spacing;
    }

    public Vector2 MeasureText(FontHandle font, ReadOnlySpan<char> text, float size, float spacing = 0) =>
        Measurer.Measure(font, text, size, spacing);

    /// <summary>Limits the commands recorded until the matching <see cref="PopClip"/> to a rectangle (within any enclosing clip).</summary>
    public void PushClip(RectF rect)
    {
        if (_clipDepth > 0) rect = rect.Intersect(_clips[_clipStack[_clipDepth - 1]]);
        Grow(ref _clips, _clipCount + 1);
        Grow(ref _clipStack, _clipDepth + 1);
        _clips[_clipCount] = rect;
        _clipStack[_clipDepth++] = _clipCount++;
    }

    /// <summary>How many clips are pushed now.</summary>
    public int ClipDepth => _clipDepth;

    /// <summary>Pops clips left pushed by a drawer that failed half-way, so they do not clip what others draw.</summary>
    internal void RestoreClipDepth(int depth)
    {
        if (depth < _clipDepth) _clipDepth = Math.Max(0, depth);
    }

    public void PopClip()
    {
        if (_clipDepth == 0) throw new InvalidOperationException("PopClip without a matching PushClip.");
        _clipDepth--;
    }

    /// <summary>Indices into <see cref="Commands"/> in drawing order: by layer, sorting order, then recording order.</summary>
    public ReadOnlySpan<int> SortedIndices()
    {
        if (!_sortedValid)
        {
            Grow(ref _sortKeys, _count);
            Grow(ref _sorted, _count);
            for (var i = 0; i < _count; i++)
            {
                ref var c = ref _commands[i];
                var order = (long)(uint)(c.SortingOrder ^ int.MinValue);
                _sortKeys[i] = ((long)c.Layer << 62) | (order << SequenceBits) | (long)i;
                _sorted[i] = i;
            }
            Array.Sort(_sortKeys, _sorted, 0, _count);
            _sortedValid = true;
        }
        return _sorted.AsSpan(0, _count);
    }

    private ref DrawCommand Add(DrawCommandKind kind, Color color)
    {
        if (_count >= 1 << SequenceBits) throw new InvalidOperationException("Too many draw commands in one frame.");
        Grow(ref _commands, _count + 1);
        _sortedValid = false;
        ref var c = ref _commands[_count++];
        c = default;
        c.Kind = kind;
        c.Color = color;
        c.Layer = Layer;
        c.SortingOrder = SortingOrder;
        c.Depth = Depth;
        c.Clip = _clipDepth > 0 ? _clipStack[_clipDepth - 1] : -1;
        return ref c;
    }

    private void CopyVertices(ref DrawCommand c, ReadOnlySpan<Vector2> points)
    {
        Grow(ref _vertices, _vertexCount + points.Length);
        points.CopyTo(_vertices.AsSpan(_vertexCount));
        c.VertexStart = _vertexCount;
        c.VertexCount = points.Length;
        _vertexCount += points.Length;
    }

    private static void Grow<T>(ref T[] array, int needed)
    {
        if (needed <= array.Length) return;
        Array.Resize(ref array, Math.Max(needed, array.Length * 2));
    }
}
