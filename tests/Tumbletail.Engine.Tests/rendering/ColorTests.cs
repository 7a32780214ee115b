/*
 * Checks conversion between colours and hex text, and blending between two colours. Parsing is
 * tested through both FromHex, which throws on bad text, and TryFromHex, which returns false.
 */
using Tumbletail.Engine.Rendering;

namespace Tumbletail.Engine.Tests.Rendering;

public class ColorTests
{
    /// <summary>
    /// The # is optional, surrounding spaces are ignored and case does not matter. Short forms
    /// double each digit, so 8 becomes 88 hex, or 136, and missing alpha means 255.
    /// </summary>
    [Theory]
    [InlineData("#FF8000", 255, 128, 0, 255)]
    [InlineData("ff800080", 255, 128, 0, 128)]
    [InlineData("#F80", 255, 136, 0, 255)]
    [InlineData("#F808", 255, 136, 0, 136)]
    [InlineData("  #0a0B0c ", 10, 11, 12, 255)]
    public void Hex_forms_parse_to_their_channels(string hex, int r, int g, int b, int a) =>
        Assert.Equal(new Color((byte)r, (byte)g, (byte)b, (byte)a), Color.FromHex(hex));

    [Theory]
    [InlineData("")]
    [InlineData("#12345")]
    [InlineData("#GG0000")]
    [InlineData("#-12345")]
    public void Malformed_hex_is_rejected(string hex)
    {
        Assert.False(Color.TryFromHex(hex, out _));
        Assert.Throws<FormatException>(() => Color.FromHex(hex));
    }

    [Fact]
    public void Hex_round_trips_with_and_without_alpha()
    {
        // Output is upper case, and alpha is left out when it is 255.
        Assert.Equal("#12AB34", Color.FromHex("#12ab34").ToHex());
        Assert.Equal("#12AB3480", Color.FromHex("#12ab3480").ToHex());
    }

    [Theory]
    [InlineData(0f, 0, 200)]
    [InlineData(0.5f, 50, 100)]
    [InlineData(1f, 100, 0)]
    [InlineData(-1f, 0, 200)]
    [InlineData(2f, 100, 0)]
    public void Lerp_blends_each_channel_and_clamps_t(float t, int red, int alpha)
    {
        var c = Color.Lerp(new Color(0, 10, 20, 200), new Color(100, 10, 20, 0), t);
        Assert.Equal(((byte)red, (byte)10, (byte)alpha), (c.R, c.G, c.A));
    }
}
