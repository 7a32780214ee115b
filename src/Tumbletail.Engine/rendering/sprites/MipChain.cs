namespace Tumbletail.Engine.Rendering.Sprites;

/// <summary>
/// The smaller copies of an image a texture samples from when drawn small, made on the CPU (so on a worker thread,
/// and in parallel for a scene's sprites) instead of by the graphics driver on the main thread, which under a
/// software renderer costs as much as rasterising the SVG. Each level halves the one above (rounding down, at least
/// 1), averaging 2×2 pixels, down to 1×1: the chain a driver would make.
/// </summary>
public static class MipChain
{
    /// <summary>Levels of a full chain for an image of this size, the image itself included.</summary>
    public static int LevelCount(int width, int height) => 1 + (int)Math.Floor(Math.Log2(Math.Max(width, height)));

    /// <summary>Every level, the image's own pixels first, one after another in one array.</summary>
    public static byte[] Build(RgbaImage image) => Build(image.Pixels, image.Width, image.Height, 4);

    /// <summary>The same for pixels of <paramref name="channels"/> bytes each (2 for a font atlas's grey and alpha).</summary>
    public static byte[] Build(ReadOnlySpan<byte> pixels, int width, int height, int channels)
    {
        var levels = LevelCount(width, height);
        var total = 0L;
        for (int l = 0, w = width, h = height; l < levels; l++, w = Half(w), h = Half(h)) total += (long)w * h * channels;
        var chain = new byte[total];
        pixels[..(width * height * channels)].CopyTo(chain);
        int from = 0, to = width * height * channels;
        for (var l = 1; l < levels; l++)
        {
            int w = Half(width), h = Half(height);
            Downsample(chain, channels, from, width, height, to, w, h);
            from = to;
            to += w * h * channels;
            width = w;
            height = h;
        }
        return chain;
    }

    private static int Half(int size) => Math.Max(1, size / 2);

    private static void Downsample(byte[] data, int channels, int from, int width, int height, int to, int w, int h)
    {
        for (var y = 0; y < h; y++)
        {
            var y0 = Math.Min(y * 2, height - 1);
            var y1 = Math.Min(y * 2 + 1, height - 1);
            for (var x = 0; x < w; x++)
            {
                var x0 = Math.Min(x * 2, width - 1);
                var x1 = Math.Min(x * 2 + 1, width - 1);
                int a = from + (y0 * width + x0) * channels, b = from + (y0 * width + x1) * channels;
                int c = from + (y1 * width + x0) * channels, d = from + (y1 * width + x1) * channels;
                var o = to + (y * w + x) * channels;
                for (var k = 0; k < channels; k++) data[o + k] = (byte)((data[a + k] + data[b + k] + data[c + k] + data[d + k] + 2) >> 2);
            }
        }
    }
}
