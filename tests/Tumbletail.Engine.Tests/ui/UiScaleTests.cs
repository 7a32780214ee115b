/*
 * Tests that raising the UI scale enlarges a canvas without pushing its content out of the window.
 * KeepWithin states the size, in layout units, that must stay visible, and Fit works out
 * ScaleFactor for a given window. Each canvas is fitted before and after the scale changes, so
 * that the two factors can be compared.
 */
using System.Numerics;
using Tumbletail.Engine.UI;

namespace Tumbletail.Engine.Tests.UI;

/// <summary>The player's UI scale enlarges canvases, each only as far as its content still fits the window.</summary>
public sealed class UiScaleTests
{
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(640, 360)]
    [InlineData(1920, 1080)]
    [InlineData(1000, 1000)]
    public void At_the_largest_scale_a_small_panel_grows_by_the_full_scale_and_a_large_one_only_as_far_as_the_window_holds_it(int width, int height)
    {
        var screen = new Vector2(width, height);
        var f = new UiFixture();
        var small = f.Canvas;
        small.KeepWithin(new Vector2(800, 500));
        var large = f.Engine.CreateObject("Large").AddComponent<Canvas>();
        large.KeepWithin(new Vector2(1540, 1050));
        small.Fit(screen);
        large.Fit(screen);
        var plainSmall = small.ScaleFactor;
        var plainLarge = large.ScaleFactor;

        // The plain factors are already saved, and both canvases are fitted again below so that
        // the new scale shows in ScaleFactor.
        f.UI.Scale = 1.5f;
        small.Fit(screen);
        large.Fit(screen);

        // At 640×360 the plain factor is 1/3, so at full growth the panel is drawn 400×250 and
        // fits.
        if (800 * plainSmall * 1.5f <= width && 500 * plainSmall * 1.5f <= height) Assert.Equal(plainSmall * 1.5f, small.ScaleFactor, 3);
        Assert.True(small.ScaleFactor > plainSmall * 1.2f, "the small panel did not grow");
        // The lower bound is 0 because the large panel may have to shrink: in a 1000×1000 window
        // its width allows about 1000 / 1540 = 0.649, below the 0.694 of an even match.
        Assert.InRange(large.ScaleFactor, 0f, plainLarge * 1.5f);
        // The large panel, at its drawn size, stays within the window.
        Assert.True(1540 * large.ScaleFactor <= width + 0.5f && 1050 * large.ScaleFactor <= height + 0.5f,
            $"a 1540×1050 panel is drawn {1540 * large.ScaleFactor}×{1050 * large.ScaleFactor} in a {width}×{height} window");
        Assert.True(800 * small.ScaleFactor <= width + 0.5f && 500 * small.ScaleFactor <= height + 0.5f);
    }

    [Fact]
    public void Scale_1_leaves_every_canvas_at_its_plain_fit()
    {
        var f = new UiFixture();
        // At the plain factor of 2/3 this content takes about 267×200 pixels, so the limit does
        // not come into play.
        f.Canvas.KeepWithin(new Vector2(400, 300));
        f.Canvas.Fit(new Vector2(1280, 720));
        Assert.Equal(Canvas.ScaleFor(new Vector2(1280, 720), Canvas.DefaultReferenceResolution, 0.5f), f.Canvas.ScaleFactor, 4);
    }
}
