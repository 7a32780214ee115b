/*
 * Draws a recorded `DrawList` with raylib. `Render` stores the frame's projection, then walks the
 * commands in sorted order, switching the scissor rectangle when the clip changes and sending each
 * command to the world or the screen path. The world path turns positions into pixels with
 * `Project` and lengths with the pixels per metre at the command's depth; both paths then share
 * the same pixel-based shape helpers. Textures are looked up by handle in `RaylibTextures`, and
 * text goes to the font.
 */
using System.Numerics;
using Raylib_cs;
using Tumbletail.Engine.Rendering;
using RL = Raylib_cs.Raylib;
using EngineColor = Tumbletail.Engine.Rendering.Color;
using RayColor = Raylib_cs.Color;

namespace Tumbletail.Engine.Backends.Raylib;

/// <summary>
/// Executes a recorded frame in the raylib window: world commands projected through the depth camera (each with its
/// own depth, which gives the parallax), then screen commands in pixels.
/// </summary>
internal sealed class RaylibRenderer : IRenderBackend, IDisposable
{
    private const int CornerSegments = 8;
    /// <summary>
    /// Floor for stroke widths, in pixels after scaling: a 0.02 m line at 20 pixels per metre would
    /// be 0.4 pixels wide and is drawn at 1.
    /// </summary>
    private const float MinLinePixels = 1f;

    private readonly RaylibTextures _textures = new();
    private readonly RaylibFont _font;
    /// <summary>
    /// Set at the start of `Render` and read by every world helper, so those helpers are only
    /// meaningful during a render.
    /// </summary>
    private DepthProjection _projection;
    /// <summary>
    /// Index into the current frame's `ClipRects` of the scissor now in force; negative means none.
    /// </summary>
    private int _activeClip = -1;

    public RaylibRenderer(RaylibFont font) => _font = font;

    public Vector2 ScreenSize => new(RL.GetScreenWidth(), RL.GetScreenHeight());

    public ITextMeasurer Measurer => _font;

    public TextureHandle CreateTexture(RgbaImage image) => _textures.Create(image);

    public void ReleaseTexture(TextureHandle texture) => _textures.Release(texture);

    public void Render(DrawList frame, in DepthProjection projection, EngineColor background)
    {
        _font.Refresh();
        _projection = projection;
        // Clip indices belong to one frame's list, so an index left from the last frame must not
        // match one in this frame.
        _activeClip = -1;
        RL.ClearBackground(ToRay(background));
        var commands = frame.Commands;
        foreach (var index in frame.SortedIndices())
        {
            ref readonly var c = ref commands[index];
            SetClip(frame, c);
            if (c.Layer == DrawLayer.World) DrawWorld(frame, c);
            else DrawScreen(frame, c);
        }
        // Closes the last scissor, which would otherwise also cut whatever is drawn next,
        // including the next frame's clear.
        if (_activeClip >= 0) RL.EndScissorMode();
    }

    private void SetClip(DrawList frame, in DrawCommand c)
    {
        if (c.Clip == _activeClip) return;
        if (_activeClip >= 0) RL.EndScissorMode();
        _activeClip = c.Clip;
        if (c.Clip < 0) return;
        var r = frame.ClipRects[c.Clip];
        if (c.Layer == DrawLayer.World) r = ToScreenRect(r, c.Depth);
        RL.BeginScissorMode((int)MathF.Floor(r.X), (int)MathF.Floor(r.Y), (int)MathF.Ceiling(r.Width), (int)MathF.Ceiling(r.Height));
    }

    private void DrawScreen(DrawList frame, in DrawCommand c)
    {
        switch (c.Kind)
        {
            case DrawCommandKind.FillRect: FillRect(c.Rect, c.CornerRadius, c.Color); break;
            case DrawCommandKind.StrokeRect: StrokeRect(c.Rect, c.CornerRadius, c.Thickness, c.Color); break;
            case DrawCommandKind.FillCircle: FillCircle(c.A, c.Radius, c.Color); break;
            case DrawCommandKind.StrokeCircle: StrokeCircle(c.A, c.Radius, c.Thickness, c.Color); break;
            case DrawCommandKind.Line: RL.DrawLineEx(c.A, c.B, MathF.Max(c.Thickness, MinLinePixels), ToRay(c.Color)); break;
            case DrawCommandKind.FillPolygon: FillPolygon(frame.VerticesOf(c), null, c.Color); break;
            case DrawCommandKind.StrokePolygon: StrokePolygon(frame.VerticesOf(c), null, c.Thickness, c.Color); break;
            case DrawCommandKind.Texture:
                // Raylib places the origin point at the destination's position and rotates around
                // it, so the anchor is the pivot itself. A 40×20 rectangle at (100, 50) with pivot
                // (0.5, 0.5) has anchor (120, 60) and origin (20, 10), which puts its corner back
                // at (100, 50).
                var anchor = c.Rect.Position + c.Pivot * c.Rect.Size;
                DrawTexture(c, anchor, c.Rect.Size, c.Pivot * c.Rect.Size, c.Rotation);
                break;
            case DrawCommandKind.Text: _font.Draw(c.Text!, c.A, c.Size, c.Spacing, ToRay(c.Color)); break;
        }
    }

    private void DrawWorld(DrawList frame, in DrawCommand c)
    {
        var ppm = _projection.PixelsPerMetre(c.Depth);
        if (ppm <= 0) return; // behind the camera
        var z = c.Depth;
        switch (c.Kind)
        {
            case DrawCommandKind.FillRect: FillRect(ToScreenRect(c.Rect, z), c.CornerRadius * ppm, c.Color); break;
            case DrawCommandKind.StrokeRect: StrokeRect(ToScreenRect(c.Rect, z), c.CornerRadius * ppm, c.Thickness * ppm, c.Color); break;
            case DrawCommandKind.FillCircle: FillCircle(Project(c.A, z), c.Radius * ppm, c.Color); break;
            case DrawCommandKind.StrokeCircle: StrokeCircle(Project(c.A, z), c.Radius * ppm, c.Thickness * ppm, c.Color); break;
            case DrawCommandKind.Line:
                RL.DrawLineEx(Project(c.A, z), Project(c.B, z), MathF.Max(c.Thickness * ppm, MinLinePixels), ToRay(c.Color));
                break;
            case DrawCommandKind.FillPolygon: FillPolygon(frame.VerticesOf(c), z, c.Color); break;
            case DrawCommandKind.StrokePolygon: StrokePolygon(frame.VerticesOf(c), z, c.Thickness * ppm, c.Color); break;
            case DrawCommandKind.Texture:
                // y flips between world and screen: the pivot is measured from the other edge and turns go the other way.
                var size = c.Rect.Size * ppm;
                var anchor = Project(c.Rect.Position + c.Pivot * c.Rect.Size, z);
                // With 50 pixels per metre, a 2×1 m sprite is 100×50 pixels; a pivot Y of 0.25
                // from the bottom becomes 0.75 from the top, or 37.5 pixels.
                DrawTexture(c, anchor, size, new Vector2(c.Pivot.X, 1 - c.Pivot.Y) * size, -c.Rotation);
                break;
            case DrawCommandKind.Text: _font.Draw(c.Text!, Project(c.A, z), c.Size * ppm, c.Spacing * ppm, ToRay(c.Color)); break;
        }
    }

    private void DrawTexture(in DrawCommand c, Vector2 anchor, Vector2 size, Vector2 origin, float rotation)
    {
        // An unknown or released handle, or the id 0 of a failed upload, draws nothing.
        if (!_textures.TryGet(c.Texture, out var texture)) return;
        var src = new Rectangle(c.Source.X, c.Source.Y, c.Source.Width, c.Source.Height);
        var dest = new Rectangle(anchor.X, anchor.Y, size.X, size.Y);
        RL.DrawTexturePro(texture, src, dest, origin, rotation, ToRay(c.Color));
    }

    private static void FillRect(RectF r, float radius, EngineColor color)
    {
        var rec = ToRay(r);
        if (radius > 0.5f) RL.DrawRectangleRounded(rec, Roundness(r, radius), CornerSegments, ToRay(color));
        else RL.DrawRectangleRec(rec, ToRay(color));
    }

    private static void StrokeRect(RectF r, float radius, float thickness, EngineColor color)
    {
        thickness = MathF.Max(thickness, MinLinePixels);
        var rec = ToRay(r);
        if (radius > 0.5f) RL.DrawRectangleRoundedLinesEx(rec, Roundness(r, radius), CornerSegments, thickness, ToRay(color));
        else RL.DrawRectangleLinesEx(rec, thickness, ToRay(color));
    }

    /// <summary>
    /// A full-turn sector is used because it accepts a segment count: radius 300 gives 100
    /// segments, radius 30 is raised to the minimum of 24.
    /// </summary>
    private static void FillCircle(Vector2 center, float radius, EngineColor color) =>
        RL.DrawCircleSector(center, radius, 0, 360, CircleSegments(radius), ToRay(color));

    private static void StrokeCircle(Vector2 center, float radius, float thickness, EngineColor color)
    {
        thickness = MathF.Max(thickness, MinLinePixels);
        // The stroke is centred on the radius: radius 10 with thickness 4 fills 8 to 12. A stroke
        // thicker than the diameter has its inner radius held at 0 and becomes a disc.
        var outer = radius + thickness / 2;
        RL.DrawRing(center, MathF.Max(0, radius - thickness / 2), outer, 0, 360, CircleSegments(outer), ToRay(color));
    }

    /// <summary>Enough segments that a big disc stays round and a small one stays cheap.</summary>
    private static int CircleSegments(float radiusPixels) => Math.Clamp((int)(radiusPixels / 3f), 24, 160);

    /// <summary>A convex polygon as a triangle fan, each triangle turned to the winding raylib draws.</summary>
    private void FillPolygon(ReadOnlySpan<Vector2> points, float? depth, EngineColor color)
    {
        var rc = ToRay(color);
        // Needs at least two points, and draws nothing until there is a third.
        var a = Point(points[0], depth);
        var b = Point(points[1], depth);
        for (var i = 2; i < points.Length; i++)
        {
            var c = Point(points[i], depth);
            // Taken from projected points, since the y flip reverses a world polygon's winding. On
            // screen, (0,0), (10,0), (0,10) gives +100, so the last two corners are swapped;
            // raylib would cull the triangle otherwise.
            var cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
            if (cross < 0) RL.DrawTriangle(a, b, c, rc);
            else RL.DrawTriangle(a, c, b, rc);
            b = c;
        }
    }

    private void StrokePolygon(ReadOnlySpan<Vector2> points, float? depth, float thickness, EngineColor color)
    {
        var rc = ToRay(color);
        thickness = MathF.Max(thickness, MinLinePixels);
        // Starting from the last point makes the first segment the one that closes the outline; an
        // empty span throws here.
        var prev = Point(points[^1], depth);
        for (var i = 0; i < points.Length; i++)
        {
            var p = Point(points[i], depth);
            RL.DrawLineEx(prev, p, thickness, rc);
            prev = p;
        }
    }

    /// <summary>
    /// A null depth marks points that are already in pixels.
    /// </summary>
    private Vector2 Point(Vector2 p, float? depth) => depth is { } z ? Project(p, z) : p;

    private Vector2 Project(Vector2 world, float z) => _projection.WorldToScreen(new Vector3(world, z));

    /// <summary>A world rectangle (bottom-left corner) as the screen rectangle (top-left corner) it covers.</summary>
    private RectF ToScreenRect(RectF world, float z)
    {
        var topLeft = Project(new Vector2(world.X, world.Y + world.Height), z);
        var bottomRight = Project(new Vector2(world.X + world.Width, world.Y), z);
        return RectF.FromMinMax(topLeft, bottomRight);
    }

    /// <summary>
    /// Raylib wants the radius as a fraction of half the shorter side: radius 10 on 100×40 gives 20
    /// / 40 = 0.5, and 30 is capped at 1. The inner floor of 1 avoids dividing by zero on a flat
    /// rectangle.
    /// </summary>
    private static float Roundness(RectF r, float radius) => Math.Clamp(2f * radius / MathF.Max(1f, MathF.Min(r.Width, r.Height)), 0f, 1f);

    private static Rectangle ToRay(RectF r) => new(r.X, r.Y, r.Width, r.Height);

    private static RayColor ToRay(EngineColor c) => new(c.R, c.G, c.B, c.A);

    /// <summary>
    /// Also disposes the font it was given. Must run before the window closes, while the GL context
    /// still exists.
    /// </summary>
    public void Dispose()
    {
        _textures.Dispose();
        _font.Dispose();
    }
}
