/*
 * Checks how SvgSpriteLoader measures SVG files and turns them into pixels. Tests write their
 * input through the shared SvgFixture, whose folder lasts for the whole class, and pass the
 * resulting path to the loader. The failure cases also require the path to appear in the message.
 */
using System.Numerics;
using Tumbletail.Engine.Rendering.Sprites;

namespace Tumbletail.Engine.Tests.Rendering.Sprites;

public class SvgSpriteLoaderTests(SvgFixture files) : IClassFixture<SvgFixture>
{
    private readonly SvgSpriteLoader _loader = new();

    [Theory]
    [InlineData("""<svg xmlns="http://www.w3.org/2000/svg" width="120" height="80"><circle cx="60" cy="40" r="30"/></svg>""", 120f, 80f)]
    [InlineData("""<svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 50 150"><rect width="50" height="150"/></svg>""", 50f, 150f)]
    public void The_size_comes_from_width_and_height_or_the_view_box(string svg, float width, float height)
    {
        // The size is part of the file name, so the two rows use separate files in the shared
        // folder.
        var path = files.Write($"size-{width}x{height}.svg", svg);
        Assert.Equal(new Vector2(width, height), _loader.ReadSize(path));
        // A hundred SVG units make one metre: 120 by 80 becomes 1.2 by 0.8.
        Assert.Equal(new Vector2(width, height) / 100f, _loader.ReadSizeInMetres(path));
    }

    [Fact]
    public void Rasterising_keeps_the_aspect_ratio_and_gives_straight_alpha_pixels()
    {
        var image = _loader.Rasterise(files.HalfAndHalf, pixelHeight: 50);
        // The source is 200 by 100, so a height of 50 halves both sides. The samples below at x =
        // 25 and x = 75 then sit in the middle of the red and the blue half.
        Assert.Equal((100, 50), (image.Width, image.Height));

        var red = image.GetPixel(25, 25);
        Assert.Equal((255, 0, 0, 255), (red.R, red.G, red.B, red.A));
        var blue = image.GetPixel(75, 25);
        // Premultiplied pixels would read (0, 0, 128, 128) and draw too dark.
        Assert.InRange(blue.A, 120, 136);
        Assert.InRange(blue.B, 250, 255);
        Assert.Equal(0, blue.R);
    }

    [Fact]
    public void Without_a_height_the_image_has_one_pixel_per_unit_times_the_scale()
    {
        var image = _loader.Rasterise(files.HalfAndHalf, defaultScale: 2f);
        Assert.Equal((400, 200), (image.Width, image.Height));
    }

    [Fact]
    public void Huge_requests_are_capped()
    {
        var image = _loader.Rasterise(files.HalfAndHalf, pixelHeight: 100_000);
        // At the asked height the width would be 200,000. The longer side is held to the limit and
        // the other follows the 2:1 ratio, so the picture is not distorted.
        Assert.Equal(SvgSpriteLoader.MaxPixelSize, image.Width);
        Assert.Equal(SvgSpriteLoader.MaxPixelSize / 2, image.Height);
    }

    [Fact]
    public void A_missing_file_fails_naming_it()
    {
        var path = Path.Combine(files.Folder, "nowhere.svg");
        var e = Assert.Throws<FileNotFoundException>(() => _loader.ReadSize(path));
        Assert.Contains(path, e.Message);
    }

    /// <summary>
    /// The first row cannot be parsed at all, while the second is valid XML with neither a size nor
    /// a view box. Both must give InvalidDataException, distinct from the FileNotFoundException of
    /// an absent file.
    /// </summary>
    [Theory]
    [InlineData("not-xml.svg", "this is not an svg")]
    [InlineData("no-size.svg", """<svg xmlns="http://www.w3.org/2000/svg"></svg>""")]
    public void An_unreadable_or_sizeless_file_fails_naming_it(string name, string content)
    {
        var path = files.Write(name, content);
        var e = Assert.Throws<InvalidDataException>(() => _loader.Rasterise(path));
        Assert.Contains(path, e.Message);
    }
}
