using Tumbletail.Engine.Core;

namespace Tumbletail.Engine.UI;

/// <summary>Clips the drawing and the pointer hits of its element's children to its rectangle (a scroll view's viewport).</summary>
public sealed class RectMask : Component
{
    public RectTransform RectTransform => GameObject.GetComponent<RectTransform>()!;
}
