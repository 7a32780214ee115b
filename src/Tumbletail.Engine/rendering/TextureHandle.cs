namespace Tumbletail.Engine.Rendering;

/// <summary>
/// A texture owned by the render backend, by id, with its pixel size. Id 0 means "no GPU texture" (headless runs, or
/// an image that failed to load): drawing it records the command but shows nothing.
/// </summary>
public readonly record struct TextureHandle(int Id, int Width, int Height)
{
    public bool HasGpuTexture => Id != 0;

    /// <summary>The whole texture as a source rectangle.</summary>
    public RectF Bounds => new(0, 0, Width, Height);
}
