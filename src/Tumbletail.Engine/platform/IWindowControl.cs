namespace Tumbletail.Engine.Platform;

/// <summary>The game window's size and fullscreen state, for a settings screen. Only a windowed run has one (an engine service).</summary>
public interface IWindowControl
{
    bool Fullscreen { get; set; }

    /// <summary>The window's size in pixels while it is not fullscreen.</summary>
    (int Width, int Height) WindowedSize { get; }

    /// <summary>Sets the window's size (leaving fullscreen first); sizes below the window's minimum are raised to it.</summary>
    void SetWindowedSize(int width, int height);
}
