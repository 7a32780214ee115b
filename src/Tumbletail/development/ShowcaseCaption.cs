/*
 * Draws a title and lines of text in a panel centred across the screen, measured afresh on each
 * Draw. A first pass over the lines finds the panel's size, because the panel has to be painted
 * before the text that lies on it; a second pass then writes the lines downwards.
 */
using System.Numerics;
using Tumbletail.Engine.Core;
using Tumbletail.Engine.Rendering;

namespace Tumbletail.Development;

/// <summary>The start scene's caption: a panel at the top of the screen with a title and lines of text.</summary>
internal sealed class ShowcaseCaption : Component, IDrawable
{
    private const float Margin = 24f;
    private const float Padding = 18f;
    private const float TitleSize = 40f;
    private const float LineSize = 26f;
    private const float LineGap = 8f;

    public string Title { get; init; } = "";
    public string[] Lines { get; init; } = [];
    public Color PanelColor { get; init; } = new(255, 255, 255, 225);
    public Color TextColor { get; init; } = Color.FromHex("#2B1D0E");
    public Color AccentColor { get; init; } = Color.FromHex("#E5657F");

    public DrawLayer Layer => DrawLayer.Screen;
    public int SortingOrder => 100;

    public void Draw(DrawList list)
    {
        var width = list.MeasureText(FontHandle.Default, Title, TitleSize).X;
        var height = TitleSize;
        foreach (var line in Lines)
        {
            var size = list.MeasureText(FontHandle.Default, line, LineSize);
            // The widest text sets the width; with no lines, the title alone does.
            width = MathF.Max(width, size.X);
            height += LineGap + size.Y;
        }
        // Text 400 wide on a screen 1000 wide gives a panel that starts at x = 282 and is 436
        // wide.
        var panel = new RectF((list.ScreenSize.X - width) / 2 - Padding, Margin, width + 2 * Padding, height + 2 * Padding);
        // The shadow goes first and 5 lower, so it shows below the panel's bottom edge.
        list.FillRect(panel with { Y = panel.Y + 5 }, new Color(0, 0, 0, 40), 16);
        list.FillRect(panel, PanelColor, 16);
        list.StrokeRect(panel, 3, AccentColor, 16);

        var y = panel.Y + Padding;
        list.DrawText(FontHandle.Default, Title, new Vector2(panel.X + Padding, y), TitleSize, AccentColor);
        y += TitleSize;
        foreach (var line in Lines)
        {
            y += LineGap;
            list.DrawText(FontHandle.Default, line, new Vector2(panel.X + Padding, y), LineSize, TextColor);
            y += LineSize;
        }
    }
}
