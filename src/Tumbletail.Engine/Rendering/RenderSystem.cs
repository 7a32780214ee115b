namespace Tumbletail.Engine.Rendering;

/// <summary>Draws the frame through the window backend; does nothing when headless.</summary>
public sealed class RenderSystem
{
    internal void Draw() { }
}
