using SkiaSharp;
using Tumbletail.Engine.Rendering;

namespace Tumbletail.Engine.Backends.Raylib;

/// <summary>Writes window pixels as a PNG: to a temporary file first, then renamed, so a reader never sees half a file.</summary>
internal static class ScreenshotWriter
{
    public static void WritePng(RgbaImage image, string path)
    {
        var full = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        using var bitmap = new SKBitmap(new SKImageInfo(image.Width, image.Height, SKColorType.Rgba8888, SKAlphaType.Opaque));
        var pixels = image.Pixels;
        // The framebuffer's alpha is whatever blending left there; a screenshot is opaque.
        for (var i = 3; i < pixels.Length; i += 4) pixels[i] = 255;
        System.Runtime.InteropServices.Marshal.Copy(pixels, 0, bitmap.GetPixels(), pixels.Length);
        using var data = bitmap.Encode(SKEncodedImageFormat.Png, 100)
            ?? throw new IOException("The screenshot could not be encoded as PNG.");
        var temp = full + ".tmp";
        using (var file = File.Create(temp)) data.SaveTo(file);
        File.Move(temp, full, overwrite: true);
    }
}
