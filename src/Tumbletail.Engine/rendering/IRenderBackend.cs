using System.Numerics;

namespace Tumbletail.Engine.Rendering;

/// <summary>What draws a recorded frame: the raylib window, or nothing at all when headless.</summary>
public interface IRenderBackend
{
    /// <summary>Window size in pixels now (logical pixels on high-DPI screens).</summary>
    Vector2 ScreenSize { get; }

    ITextMeasurer Measurer { get; }

    /// <summary>Uploads an image; the handle's id stays valid until <see cref="ReleaseTexture"/>.</summary>
    TextureHandle CreateTexture(RgbaImage image);

    void ReleaseTexture(TextureHandle texture);

    /// <summary>Draws the frame: clears to the background colour, the world layer through the projection, then the screen layer.</summary>
    void Render(DrawList frame, in DepthProjection projection, Color background);
}
