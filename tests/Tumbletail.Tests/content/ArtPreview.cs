using System.Runtime.InteropServices;
using SkiaSharp;
using Tumbletail.Engine.Rendering;

namespace Tumbletail.Tests.Content;

/// <summary>Writes rasterised art as PNG files when a folder is named in an environment variable, for looking at it.</summary>
internal static class ArtPreview
{
    public static void Save(string name, RgbaImage image, string folderVariable)
    {
        var folder = Environment.GetEnvironmentVariable(folderVariable);
        if (string.IsNullOrEmpty(folder)) return;
        Directory.CreateDirectory(folder);
        using var bitmap = new SKBitmap(new SKImageInfo(image.Width, image.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        Marshal.Copy(image.Pixels, 0, bitmap.GetPixels(), image.Pixels.Length);
        using var data = bitmap.Encode(SKEncodedImageFormat.Png, 100);
        using var file = File.Create(Path.Combine(folder, Path.ChangeExtension(name.Replace('/', '_'), ".png")));
        data.SaveTo(file);
    }
}
