/*
 * Checks that a speech bubble is scaled up when a line of its text would be too short on screen. A
 * small scene with a camera ten units back gives the real pixels per metre, the minimum is set as
 * a multiple of the line's height in pixels, and one frame applies the scale.
 */
using System.Numerics;
using Tumbletail.Character;
using Tumbletail.Engine.Core;
using Tumbletail.Engine.Rendering;

namespace Tumbletail.Tests.Character;

public class ReadableSizeTests
{
    [Theory]
    [InlineData(1f, 1f)]     // a line comes out far taller than 1 px: own size
    [InlineData(2f, 2f)]     // twice the line's pixels: grows 2×…
    [InlineData(100f, 2.5f)] // …but never past its most
    public void A_bubble_grows_until_a_line_is_tall_enough_on_screen_and_no_further(float timesTheLinesPixels, float expected)
    {
        var engine = new GameEngine(new EngineOptions { RethrowComponentErrors = true, LogToConsole = false });
        // Filled in while the scene is built, so the scene must be loaded before it is used.
        ReadableSize? readable = null;
        engine.Scenes.Register("Start", ctx =>
        {
            ctx.Create("Camera", new Vector3(0, 0, -10)).AddComponent(new DepthCamera { FieldOfView = 50f });
            readable = ctx.Create("Speech").AddComponent(new ReadableSize { lineHeight = 0.3f, maxScale = 2.5f });
        });
        engine.Scenes.Load("Start");
        var pixels = 0.3f * engine.Renderer.Projection.PixelsPerMetre(0);
        // The scale needed is minPixels divided by the line's pixels, so a factor of 2 asks for 2
        // and a factor of 100 is held at 2.5. The first row asks for a single pixel, showing that
        // a bubble is not shrunk.
        readable!.minPixels = timesTheLinesPixels == 1f ? 1f : pixels * timesTheLinesPixels;

        engine.RunFrame();

        Assert.Equal(expected, readable.Transform.LocalScale.X, 3);
    }
}
