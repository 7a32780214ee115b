/*
 * Checks LocationHint.Place with plain numbers, without an engine. It returns true for a target on
 * screen; otherwise it gives the arrow's position and its turn, measured from the centre.
 */
using System.Numerics;
using Tumbletail.LevelObjects;

namespace Tumbletail.Tests.Modes;

/// <summary>Where the arrow to an off-screen target goes, on a screen 1000 pixels wide and 500 high (y up).</summary>
public sealed class LocationHintTests
{
    private static readonly Vector2 Screen = new(1000, 500);
    private static readonly Vector2 Centre = new(500, 250);

    /// <summary>
    /// The ellipse has half-axes of 500 * 0.92 = 460 and 250 * 0.8 = 200, hence x 960 or 40 and y
    /// 450 or 50 in these rows.
    /// </summary>
    public static TheoryData<float, float, float, float, float> OffScreen => new()
    {
        // target x, y → arrow x, y, turn in degrees
        { 2000, 250, 960, 250, 0 },
        { 500, 900, 500, 450, 90 },
        { -300, 250, 40, 250, 180 },
        { 500, -40, 500, 50, -90 },
        // The border itself is off screen.
        { 1000, 250, 960, 250, 0 },
        { 0, 250, 40, 250, 180 },
    };

    [Theory]
    [MemberData(nameof(OffScreen))]
    public void An_off_screen_target_puts_the_arrow_on_the_ellipse_turned_towards_it(float x, float y, float ax, float ay, float degrees)
    {
        Assert.False(LocationHint.Place(new Vector2(x, y), Screen, Centre, out var at, out var turn));
        Assert.Equal(ax, at.X, 0.01f);
        Assert.Equal(ay, at.Y, 0.01f);
        Assert.Equal(degrees, turn, 0.01f);
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(500, 250)]
    [InlineData(999, 499)]
    public void A_target_on_screen_hides_the_arrow(float x, float y) =>
        Assert.True(LocationHint.Place(new Vector2(x, y), Screen, Centre, out _, out _));

    [Fact]
    public void A_diagonal_target_lies_on_the_ellipse_and_the_arrow_points_along_its_direction()
    {
        Assert.False(LocationHint.Place(new Vector2(1500, 750), Screen, Centre, out var at, out var turn));
        // The offset (1000, 500) gives about 26.57 degrees, which puts the arrow near (911.4,
        // 339.4). The angle is fed into the ellipse's formula, so the arrow is not exactly on the
        // straight line from the centre to the target.
        var a = MathF.Atan2(500, 1000);
        Assert.Equal(500 + MathF.Cos(a) * 500 * 0.92f, at.X, 0.01f);
        Assert.Equal(250 + MathF.Sin(a) * 250 * 0.8f, at.Y, 0.01f);
        Assert.Equal(a * 180 / MathF.PI, turn, 0.01f);
    }
}
