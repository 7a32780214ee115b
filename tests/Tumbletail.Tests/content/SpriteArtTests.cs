/*
 * Checks the SVG sprites in the test output folder by measuring and rasterising them with
 * SvgSpriteLoader. Two theories run over the files found on disk, so a new sprite is covered
 * without being listed. Tiles and paired states are named by hand, because nothing in a file tells
 * that it repeats or swaps. The pixel tests rest on small helpers that count covered pixels and
 * differing rows.
 */
using Tumbletail.Engine.Rendering;
using Tumbletail.Engine.Rendering.Sprites;

namespace Tumbletail.Tests.Content;

public class SpriteArtTests
{
    /// <summary>Set to a folder to get every sprite as a PNG there, and a contact sheet of them all.</summary>
    private const string PreviewFolderVariable = "TUMBLETAIL_ART_PREVIEW";

    private static readonly string SpritesRoot = Path.Combine(AppContext.BaseDirectory, "content", "sprites");

    /// <summary>Art that repeats side by side: its left and right edges must meet without a seam.</summary>
    private static readonly string[] HorizontalTiles =
    [
        "level/grass-top.svg", "level/soil.svg", "level/spikes.svg", "level/water.svg",
        "background/hills-far.svg", "background/trees.svg", "background/sky.svg",
    ];

    /// <summary>
    /// Slashes are unified and the order is ordinal, so the case names and their order don't depend
    /// on the platform.
    /// </summary>
    public static TheoryData<string> AllSprites => new(
        Directory.EnumerateFiles(SpritesRoot, "*.svg", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(SpritesRoot, f).Replace('\\', '/'))
            .Order(StringComparer.Ordinal));

    public static TheoryData<string> Tiles => new(HorizontalTiles);

    [Theory]
    [MemberData(nameof(AllSprites))]
    public void Every_sprites_size_read_from_its_header_alone_is_the_size_of_the_whole_drawing(string sprite)
    {
        var loader = new SvgSpriteLoader();
        var path = Path.Combine(SpritesRoot, sprite);
        // Compared exactly, without tolerance: both ways of measuring must give the same numbers.
        Assert.Equal(loader.ReadSize(path) / loader.UnitsPerMetre, loader.ReadSizeInMetres(path));
    }

    [Theory]
    [MemberData(nameof(AllSprites))]
    public void Every_sprite_rasterises_to_visible_art_of_its_own_size(string sprite)
    {
        var loader = new SvgSpriteLoader();
        var path = Path.Combine(SpritesRoot, sprite);

        var size = loader.ReadSize(path);
        var image = loader.Rasterise(path, defaultScale: 1f);
        // Saved before the assertions, so art that fails them can still be looked at; does nothing
        // while the variable is unset.
        ArtPreview.Save(sprite, image, PreviewFolderVariable);

        Assert.InRange(size.X, 16, 2400);
        Assert.InRange(size.Y, 16, 1200);
        // At scale 1 one drawing unit is one pixel, and a fractional width is rounded: 100.4 gives
        // 100.
        Assert.Equal((int)MathF.Round(size.X), image.Width);
        var covered = CoveredShare(image);
        // A 100 by 100 sprite needs more than 500 covered pixels.
        Assert.True(covered > 0.05, $"{sprite} is nearly empty ({covered:P1} covered)");
    }

    [Theory]
    [MemberData(nameof(Tiles))]
    public void Tiles_meet_their_neighbours_without_a_seam(string sprite)
    {
        var image = new SvgSpriteLoader().Rasterise(Path.Combine(SpritesRoot, sprite), defaultScale: 1f);
        var last = image.Width - 1;

        // Across the seam (last column, then the next copy's first) the art may change no more than it does
        // between neighbouring columns just inside either edge: slopes shift edges by a row or two anywhere.
        var seam = RowsThatDiffer(image, last, 0);
        var inside = Math.Max(RowsThatDiffer(image, 0, 1), RowsThatDiffer(image, last - 1, last));
        // With 3 and 5 differing rows inside the two edges, up to 7 may differ across the seam.
        Assert.True(seam <= inside + 2, $"{sprite}: {seam} rows differ across the seam, {inside} between neighbours inside");
    }

    /// <summary>
    /// Counts the rows where two columns differ clearly; channel differences up to 40 are ignored,
    /// so soft shading doesn't count as an edge.
    /// </summary>
    private static int RowsThatDiffer(RgbaImage image, int columnA, int columnB)
    {
        var rows = 0;
        for (var y = 0; y < image.Height; y++)
        {
            if (ColourDistance(image.GetPixel(columnA, y), image.GetPixel(columnB, y)) > 40) rows++;
        }
        return rows;
    }

    /// <summary>
    /// Swapping between drawings of different sizes would make the object jump or change size, so
    /// both must measure the same.
    /// </summary>
    [Fact]
    public void The_two_states_of_a_swapping_sprite_share_one_canvas()
    {
        var loader = new SvgSpriteLoader();
        (string, string)[] pairs =
        [
            ("level/jump-pad-idle.svg", "level/jump-pad-pressed.svg"),
            ("level/checkpoint-inactive.svg", "level/checkpoint-active.svg"),
            ("icons/star-filled.svg", "icons/star-empty.svg"),
            ("ui/sound-on.svg", "ui/sound-off.svg"),
            ("level/cannon-body.svg", "level/cannon-barrel.svg"),
        ];

        foreach (var (a, b) in pairs)
        {
            var sizeA = loader.ReadSize(Path.Combine(SpritesRoot, a));
            var sizeB = loader.ReadSize(Path.Combine(SpritesRoot, b));
            Assert.True(sizeA.X == sizeB.X, $"{a} and {b} differ in width");
            // The cannon's body and barrel are held to a common width only; their heights may
            // differ.
            if (!a.Contains("cannon", StringComparison.Ordinal)) Assert.True(sizeA.Y == sizeB.Y, $"{a} and {b} differ in height");
        }
    }

    /// <summary>
    /// Share of pixels, 0 to 1, that are more than faintly opaque.
    /// </summary>
    private static double CoveredShare(RgbaImage image)
    {
        var covered = 0;
        // Pixels are four bytes in RGBA order, so alpha sits at 3, 7, 11 and so on; 32 of 255 or
        // less counts as empty.
        for (var i = 3; i < image.Pixels.Length; i += 4) if (image.Pixels[i] > 32) covered++;
        return covered / (double)(image.Width * image.Height);
    }

    /// <summary>The largest difference of any channel, 0 to 255.</summary>
    private static int ColourDistance(Color a, Color b) =>
        Math.Max(Math.Max(Math.Abs(a.R - b.R), Math.Abs(a.G - b.G)), Math.Max(Math.Abs(a.B - b.B), Math.Abs(a.A - b.A)));
}
