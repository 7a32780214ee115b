using Tumbletail.Engine.Core;

namespace Tumbletail.LevelObjects;

/// <summary>
/// The simpler hint, on the target itself: shows an arrow object while the target is not on screen (its place, as the
/// main camera sees it, outside the view).
/// </summary>
public sealed class LocationHintObject : Component
{
    public GameObject? arrow;

    protected override void LateUpdate()
    {
        if (arrow == null) return;
        var screen = Engine.Renderer.ScreenSize;
        var p = Engine.Renderer.Projection.WorldToScreen(Transform.Position);
        var visible = p.X > 0 && p.X < screen.X && p.Y > 0 && p.Y < screen.Y;
        if (arrow.ActiveSelf == visible) arrow.SetActive(!visible);
    }
}
