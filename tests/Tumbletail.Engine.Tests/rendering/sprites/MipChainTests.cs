/*
 * Checks the builder that packs an image and its successively halved copies into one byte array.
 * Levels follow each other without gaps, the full image first, so a level's offset is the sum of
 * the sizes before it.
 */
using Tumbletail.Engine.Rendering;
using Tumbletail.Engine.Rendering.Sprites;

namespace Tumbletail.Engine.Tests.Rendering.Sprites;

public class MipChainTests
{
    [Theory]
    [InlineData(1, 1, 1)]
    [InlineData(2, 2, 2)]
    [InlineData(5, 3, 3)]
    [InlineData(2400, 800, 12)]
    [InlineData(1024, 512, 11)]
    public void A_chain_halves_down_to_one_pixel(int width, int height, int levels)
    {
        Assert.Equal(levels, MipChain.LevelCount(width, height));
        var chain = MipChain.Build(new RgbaImage(width, height, new byte[width * height * 4]));
        long expected = 0;
        // Sides halve rounding down but never below 1, so 5×3 becomes 2×1 and then 1×1: 60 + 8 + 4
        // = 72 bytes.
        for (int l = 0, w = width, h = height; l < levels; l++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2)) expected += (long)w * h * 4;
        Assert.Equal(expected, chain.LongLength);
    }

    [Fact]
    public void Each_level_averages_the_two_by_two_pixels_above_it_and_keeps_the_image_itself_first()
    {
        // 2×2: white opaque, black opaque, white clear, black clear.
        byte[] pixels = [255, 255, 255, 255, 0, 0, 0, 255, 255, 255, 255, 0, 0, 0, 0, 0];
        var chain = MipChain.Build(new RgbaImage(2, 2, pixels));
        Assert.Equal(pixels, chain[..16]);
        // In every channel two of the four bytes are 255, so the average is 510 / 4 = 127.5,
        // rounded up to 128.
        Assert.Equal(new byte[] { 128, 128, 128, 128 }, chain[16..]);
    }

    [Fact]
    public void An_odd_edge_repeats_its_last_pixel_and_two_byte_pixels_work_alike()
    {
        // 3×1 grey+alpha: (0,0) (100,100) (200,200) → 1×1 averages (0,0),(100,100) and their clamped copies.
        byte[] pixels = [0, 0, 100, 100, 200, 200];
        // The last argument is the bytes per pixel. The single output pixel takes columns 0 and 1,
        // with the only row used twice: (0 + 100 + 0 + 100) / 4 = 50.
        var chain = MipChain.Build(pixels, 3, 1, 2);
        Assert.Equal(6 + 2, chain.Length);
        Assert.Equal(new byte[] { 50, 50 }, chain[6..]);
    }
}
