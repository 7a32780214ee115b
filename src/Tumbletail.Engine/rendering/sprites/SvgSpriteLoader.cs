using System.Numerics;
using System.Runtime.InteropServices;
using SkiaSharp;
using Svg.Skia;

namespace Tumbletail.Engine.Rendering.Sprites;

/// <summary>
/// Reads SVG files: their size, and their pixels rasterised once at a chosen size (vector art stays sharp at any
/// window size because it is rasterised for the size it is drawn at, not scaled from a fixed bitmap).
/// </summary>
public sealed class SvgSpriteLoader
{
    /// <summary>Largest side of a rasterised image; bigger requests are scaled down to it.</summary>
    public const int MaxPixelSize = 4096;

    /// <summary>SVG user units (the file's width and height) per metre of the world.</summary>
    public float UnitsPerMetre { get; init; } = 100f;

    /// <summary>Size of the SVG in its own units, from its width, height or view box.</summary>
    public Vector2 ReadSize(string path)
    {
        using var svg = Open(path);
        return SizeOf(svg, path);
    }

    /// <summary>The natural size of the SVG in metres.</summary>
    public Vector2 ReadSizeInMetres(string path) => (SvgHeader.TryReadSize(path) ?? ReadSize(path)) / UnitsPerMetre;

    /// <summary>
    /// Rasterises the SVG into an image <paramref name="pixelHeight"/> pixels high (width by its aspect ratio); without a
    /// height, at <paramref name="defaultScale"/> pixels per SVG unit.
    /// </summary>
    public RgbaImage Rasterise(string path, int? pixelHeight = null, float defaultScale = 1f)
    {
        using var svg = Open(path);
        var size = SizeOf(svg, path);
        var scale = pixelHeight is > 0 ? pixelHeight.Value / size.Y : defaultScale;
        var largest = MathF.Max(size.X, size.Y) * scale;
        if (largest > MaxPixelSize) scale *= MaxPixelSize / largest;
        var width = Math.Max(1, (int)MathF.Round(size.X * scale));
        var height = Math.Max(1, (int)MathF.Round(size.Y * scale));
        return Render(svg.Picture!, width, height, width / size.X, height / size.Y);
    }

    private static RgbaImage Render(SKPicture picture, int width, int height, float scaleX, float scaleY)
    {
        using var bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            var bounds = picture.CullRect;
            canvas.Scale(scaleX, scaleY);
            canvas.Translate(-bounds.Left, -bounds.Top);
            canvas.DrawPicture(picture);
        }
        // The backends blend with straight alpha; read the premultiplied surface back unpremultiplied.
        var pixels = new byte[width * height * 4];
        var handle = GCHandle.Alloc(pixels, GCHandleType.Pinned);
        try
        {
            var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
            if (!bitmap.PeekPixels().ReadPixels(info, handle.AddrOfPinnedObject(), width * 4))
                throw new InvalidOperationException("Reading the rasterised SVG back failed.");
        }
        finally { handle.Free(); }
        return new RgbaImage(width, height, pixels);
    }

    private static SKSvg Open(string path)
    {
        if (!File.Exists(path)) throw new FileNotFoundException($"SVG file '{path}' does not exist.", path);
        var svg = new SKSvg();
        try
        {
            if (svg.Load(path) == null) throw new InvalidDataException($"'{path}' is not a readable SVG file.");
        }
        catch (Exception e) when (e is not InvalidDataException)
        {
            svg.Dispose();
            throw new InvalidDataException($"'{path}' is not a readable SVG file: {e.Message}", e);
        }
        catch
        {
            svg.Dispose();
            throw;
        }
        return svg;
    }

    private static Vector2 SizeOf(SKSvg svg, string path)
    {
        var r = svg.Picture!.CullRect;
        if (r.Width <= 0 || r.Height <= 0 || !HasIntrinsicSize(svg.SourceDocument)) throw new InvalidDataException($"SVG file '{path}' has no size (give it a width and height or a viewBox).");
        return new Vector2(r.Width, r.Height);
    }

    /// <summary>Without a view box, relative sizes ("100%", the default) say nothing about the art's own size.</summary>
    private static bool HasIntrinsicSize(Svg.SvgDocument? doc)
    {
        if (doc == null) return true;
        if (doc.ViewBox.Width > 0 && doc.ViewBox.Height > 0) return true;
        return doc.Width.Type != Svg.SvgUnitType.Percentage && doc.Height.Type != Svg.SvgUnitType.Percentage;
    }
}
