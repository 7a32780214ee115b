using SkiaSharp;

namespace Tumbletail.EndToEnd.Tests.Window;

/// <summary>What the screenshot tests look for in a picture.</summary>
internal static class Pixels
{
    /// <summary>How many pixels of <paramref name="area"/> (the whole picture when left out) match.</summary>
    public static int Count(SKBitmap bitmap, SKRectI? area, Func<SKColor, bool> match)
    {
        var r = area ?? new SKRectI(0, 0, bitmap.Width, bitmap.Height);
        var n = 0;
        for (var y = r.Top; y < r.Bottom; y++)
            for (var x = r.Left; x < r.Right; x++)
                if (match(bitmap.GetPixel(x, y))) n++;
        return n;
    }
}
