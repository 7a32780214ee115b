namespace Tumbletail.Engine.Rendering.Debug;

/// <summary>
/// Something that can outline its shapes for the debug overlay (the physics world its colliders). The list is in the
/// world layer; outlines should be thin (<see cref="DebugOverlay.LineWidth"/> metres) and use the overlay's colours.
/// </summary>
public interface IDebugShapeSource
{
    void DrawDebugShapes(DrawList list);
}
