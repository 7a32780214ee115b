using System.Numerics;
using Tumbletail.Engine.Core;

namespace Tumbletail.Engine.UI.Layout;

/// <summary>
/// Places the active children of its element (those not marked <see cref="LayoutElement.IgnoreLayout"/>) each layout
/// pass, before they are positioned; it also reports the size its content needs, so groups nest and size fitters work.
/// </summary>
public abstract class LayoutGroup : Component, ILayoutElement
{
    private readonly List<RectTransform> _children = [];

    public RectOffset Padding { get; set; }
    public TextAnchor ChildAlignment { get; set; } = TextAnchor.UpperLeft;

    public abstract float PreferredWidth { get; }
    public abstract float PreferredHeight { get; }
    public float FlexibleWidth => -1;
    public float FlexibleHeight => -1;
    public int LayoutPriority => 0;

    protected RectTransform Rect => GameObject.GetComponent<RectTransform>()!;

    /// <summary>The children taking part in the layout, in sibling order (refreshed on each call).</summary>
    protected List<RectTransform> LayoutChildren()
    {
        _children.Clear();
        var kids = Transform.Children;
        for (var i = 0; i < kids.Count; i++)
        {
            var go = kids[i].GameObject;
            if (!go.ActiveSelf || LayoutUtility.IgnoresLayout(go)) continue;
            var rt = go.GetComponent<RectTransform>();
            if (rt != null) _children.Add(rt);
        }
        return _children;
    }

    /// <summary>Positions and sizes the children inside <paramref name="own"/>, the group's own rectangle.</summary>
    internal abstract void Arrange(Rendering.RectF own);

    /// <summary>Puts a child's rectangle at (<paramref name="x"/>, <paramref name="y"/>) from the group's top-left, measured right and down.</summary>
    protected static void SetChildRect(RectTransform child, Rendering.RectF own, float x, float y, float width, float height)
    {
        child.AnchorMin = new Vector2(0, 1);
        child.AnchorMax = new Vector2(0, 1);
        child.SizeDelta = new Vector2(width, height);
        var pivot = child.Pivot;
        child.AnchoredPosition = new Vector2(x + pivot.X * width, -(y + (1 - pivot.Y) * height));
    }
}
