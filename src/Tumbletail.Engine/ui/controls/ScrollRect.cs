using System.Numerics;
using Tumbletail.Engine.Core;
using Tumbletail.Engine.UI.Events;

namespace Tumbletail.Engine.UI;

/// <summary>
/// Shows a part of <see cref="Content"/> through <see cref="Viewport"/> (which should carry a <see cref="RectMask"/>).
/// Dragging moves the content with the pointer; the wheel scrolls it by <see cref="ScrollSensitivity"/> layout units per
/// notch (up moves the content down, showing what lies above). The content never leaves a gap at either end.
/// </summary>
public sealed class ScrollRect : Component, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    public RectTransform? Content { get; set; }
    public RectTransform? Viewport { get; set; }
    public bool Horizontal { get; set; }
    public bool Vertical { get; set; } = true;
    public float ScrollSensitivity { get; set; } = 60f;

    public UIEvent<Vector2> OnValueChanged { get; } = new();

    private RectTransform ViewRect => Viewport ?? GameObject.GetComponent<RectTransform>()!;

    /// <summary>Scroll position, 0..1 per axis: x 0 shows the left end, y 1 shows the top.</summary>
    public Vector2 NormalizedPosition
    {
        get
        {
            var (overflow, offset) = Measure();
            return new Vector2(
                overflow.X <= 0 ? 0 : Math.Clamp(-offset.X / overflow.X, 0, 1),
                overflow.Y <= 0 ? 1 : Math.Clamp(1 - offset.Y / overflow.Y, 0, 1));
        }
        set
        {
            var (overflow, _) = Measure();
            var target = new Vector2(-value.X * overflow.X, (1 - value.Y) * overflow.Y);
            MoveContentTo(target);
        }
    }

    public void OnBeginDrag(PointerEventData e) { }

    public void OnDrag(PointerEventData e) => ScrollBy(e.CanvasDelta);

    public void OnEndDrag(PointerEventData e) { }

    public void OnScroll(PointerEventData e)
    {
        var amount = e.ScrollDelta * ScrollSensitivity;
        ScrollBy(Vertical ? new Vector2(0, -amount) : new Vector2(amount, 0));
    }

    /// <summary>Moves the content by a canvas-space delta, kept within its ends.</summary>
    public void ScrollBy(Vector2 delta)
    {
        if (Content == null) return;
        var p = Content.AnchoredPosition;
        MoveContentTo(new Vector2(Horizontal ? p.X + delta.X : p.X, Vertical ? p.Y + delta.Y : p.Y) - ContentBase());
    }

    /// <summary>How far the content overhangs the viewport per axis, and how far it has been moved from its start.</summary>
    private (Vector2 Overflow, Vector2 Offset) Measure()
    {
        if (Content == null) return (Vector2.Zero, Vector2.Zero);
        var view = ViewRect.Size;
        var overflow = Vector2.Max(Vector2.Zero, Content.Size - view);
        return (overflow, Content.AnchoredPosition - ContentBase());
    }

    /// <summary>The content's anchored position when it shows its top-left corner.</summary>
    private Vector2 ContentBase()
    {
        var c = Content!;
        var view = ViewRect;
        var viewRect = view.Rect;
        // The content's pivot point when its top-left meets the viewport's top-left, relative to its anchor point.
        var parentSize = view.Size;
        var anchorRef = (c.AnchorMin + (c.AnchorMax - c.AnchorMin) * c.Pivot) * parentSize + viewRect.Min;
        var topLeft = new Vector2(viewRect.X, viewRect.Bottom);
        var pivotAtTopLeft = topLeft + new Vector2(c.Pivot.X * c.Size.X, -(1 - c.Pivot.Y) * c.Size.Y);
        return pivotAtTopLeft - anchorRef;
    }

    private void MoveContentTo(Vector2 offset)
    {
        if (Content == null) return;
        var (overflow, _) = Measure();
        var clamped = new Vector2(
            Horizontal ? Math.Clamp(offset.X, -overflow.X, 0) : 0,
            Vertical ? Math.Clamp(offset.Y, 0, overflow.Y) : 0);
        var before = Content.AnchoredPosition;
        var after = ContentBase() + clamped;
        if (before == after) return;
        Content.AnchoredPosition = after;
        OnValueChanged.Invoke(NormalizedPosition);
    }
}
