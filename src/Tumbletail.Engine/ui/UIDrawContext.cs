using System.Numerics;
using Tumbletail.Engine.Rendering;

namespace Tumbletail.Engine.UI;

/// <summary>What a graphic draws with: the frame's draw list and the canvas that turns layout units into pixels.</summary>
public sealed class UIDrawContext
{
    public DrawList List { get; internal set; } = null!;
    public Canvas Canvas { get; internal set; } = null!;
    public UISystem System { get; internal set; } = null!;

    /// <summary>Pixels per layout unit.</summary>
    public float Scale => Canvas.ScaleFactor;

    /// <summary>The element's rectangle on screen (pixels, y down), as an axis-aligned box around it.</summary>
    public RectF ScreenRect(RectTransform rect) => Canvas.CanvasToScreen(rect.CanvasBounds);

    /// <summary>A point of an element's own space on screen.</summary>
    public Vector2 ScreenPoint(RectTransform rect, Vector2 local) => Canvas.CanvasToScreen(rect.ToCanvas(local));
}
