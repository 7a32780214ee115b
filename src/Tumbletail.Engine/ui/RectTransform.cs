using System.Numerics;
using Tumbletail.Engine.Core;
using Tumbletail.Engine.Rendering;

namespace Tumbletail.Engine.UI;

/// <summary>
/// The rectangle of a user-interface element inside its parent's rectangle, in layout units (the canvas's reference
/// resolution), y up. Anchors (0..1 of the parent, (0,0) its bottom-left) pin the element's corners or a point;
/// <see cref="SizeDelta"/> is the size beyond what the anchors span; <see cref="Pivot"/> (0..1 of the element) is the point
/// that sits at <see cref="AnchoredPosition"/> from the anchors' reference point.
///
/// The object's transform stays in step: the layout pass writes the pivot's place into the local position, and a move
/// of the local position (a tween) is read back into <see cref="AnchoredPosition"/>. Scale and rotation of the
/// transform turn and scale the rectangle about the pivot.
/// </summary>
public sealed class RectTransform : Component
{
    private Vector2 _anchoredPosition;
    private bool _writingTransform;
    private bool _hasParentRect;
    private RectF _parentRect;
    private bool _transformMovedBeforeLayout;
    private Vector2 _knownLocal;

    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    public Vector2 SizeDelta { get; set; } = new(100, 100);

    public Vector2 AnchoredPosition
    {
        get
        {
            SyncFromTransform();
            return _anchoredPosition;
        }
        set
        {
            _anchoredPosition = value;
            _transformMovedBeforeLayout = false;
            if (_hasParentRect) WriteTransform(_parentRect);
        }
    }

    /// <summary>The rectangle in the element's own space (the pivot at the origin), as of the last layout pass.</summary>
    public RectF Rect { get; private set; }

    /// <summary>Width and height as of the last layout pass.</summary>
    public Vector2 Size => Rect.Size;

    /// <summary>The size the element asks of its parent now (its settings, even before a layout pass has placed it).</summary>
    public Vector2 OwnSize => SizeDelta + (_hasParentRect ? (AnchorMax - AnchorMin) * _parentRect.Size : Vector2.Zero);

    /// <summary>The nearest rectangle above this one (null for a canvas root or an element outside a canvas).</summary>
    public RectTransform? ParentRect => Transform.Parent?.GameObject.GetComponent<RectTransform>();

    protected internal override void Awake()
    {
        _knownLocal = new Vector2(Transform.LocalPosition.X, Transform.LocalPosition.Y);
        Transform.Changed += OnTransformChanged;
    }

    protected internal override void OnDestroy() => Transform.Changed -= OnTransformChanged;

    /// <summary>Pins all four sides to the parent's, inset by the given margins (a panel filling its parent).</summary>
    public RectTransform Stretch(float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        SizeDelta = new Vector2(-(left + right), -(bottom + top));
        AnchoredPosition = new Vector2((left - right) * 0.5f, (bottom - top) * 0.5f);
        return this;
    }

    /// <summary>A fixed-size element whose pivot sits <paramref name="position"/> from an anchor point of the parent.</summary>
    public RectTransform Place(Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
        Pivot = pivot ?? anchor;
        SizeDelta = size;
        AnchoredPosition = position;
        return this;
    }

    /// <summary>Sets the size along the anchors (what <see cref="SizeDelta"/> adds to the anchored span).</summary>
    public void SetSize(Vector2 size)
    {
        SizeDelta = _hasParentRect ? size - (AnchorMax - AnchorMin) * _parentRect.Size : size;
    }

    /// <summary>Places the rectangle inside <paramref name="parentRect"/> (the parent's own-space rectangle).</summary>
    internal void Apply(RectF parentRect)
    {
        SyncFromTransform(parentRect);
        _parentRect = parentRect;
        _hasParentRect = true;
        var span = (AnchorMax - AnchorMin) * parentRect.Size;
        var size = span + SizeDelta;
        Rect = new RectF(-Pivot.X * size.X, -Pivot.Y * size.Y, size.X, size.Y);
        WriteTransform(parentRect);
    }

    /// <summary>Sets the rectangle directly (a canvas root, which no parent rectangle places).</summary>
    internal void ApplyAsRoot(Vector2 size)
    {
        AnchorMin = AnchorMax = Pivot = Vector2.Zero;
        SizeDelta = size;
        _anchoredPosition = Vector2.Zero;
        _hasParentRect = false;
        Rect = new RectF(0, 0, size.X, size.Y);
    }

    private Vector2 ReferencePoint(RectF parentRect)
    {
        var min = parentRect.Min + AnchorMin * parentRect.Size;
        var max = parentRect.Min + AnchorMax * parentRect.Size;
        return min + (max - min) * Pivot;
    }

    private void WriteTransform(RectF parentRect)
    {
        var p = ReferencePoint(parentRect) + _anchoredPosition;
        var local = Transform.LocalPosition;
        _knownLocal = p;
        if (local.X == p.X && local.Y == p.Y) return;
        _writingTransform = true;
        try { Transform.LocalPosition = new Vector3(p, local.Z); }
        finally { _writingTransform = false; }
    }

    private void OnTransformChanged()
    {
        if (_writingTransform) return;
        // Scale and rotation changes raise the same event; only a move of the position is read back.
        var local = new Vector2(Transform.LocalPosition.X, Transform.LocalPosition.Y);
        if (local == _knownLocal) return;
        _knownLocal = local;
        _transformMovedBeforeLayout = true;
    }

    private void SyncFromTransform() { if (_hasParentRect) SyncFromTransform(_parentRect); }

    private void SyncFromTransform(RectF parentRect)
    {
        if (!_transformMovedBeforeLayout) return;
        _transformMovedBeforeLayout = false;
        var local = Transform.LocalPosition;
        _anchoredPosition = new Vector2(local.X, local.Y) - ReferencePoint(parentRect);
    }

    /// <summary>The four corners in canvas space (bottom-left, bottom-right, top-right, top-left).</summary>
    public void GetCanvasCorners(Span<Vector2> corners)
    {
        var r = Rect;
        corners[0] = ToCanvas(new Vector2(r.X, r.Y));
        corners[1] = ToCanvas(new Vector2(r.Right, r.Y));
        corners[2] = ToCanvas(new Vector2(r.Right, r.Bottom));
        corners[3] = ToCanvas(new Vector2(r.X, r.Bottom));
    }

    /// <summary>The axis-aligned bounds of the rectangle in canvas space (after scale and rotation).</summary>
    public RectF CanvasBounds
    {
        get
        {
            Span<Vector2> c = stackalloc Vector2[4];
            GetCanvasCorners(c);
            var min = Vector2.Min(Vector2.Min(c[0], c[1]), Vector2.Min(c[2], c[3]));
            var max = Vector2.Max(Vector2.Max(c[0], c[1]), Vector2.Max(c[2], c[3]));
            return RectF.FromMinMax(min, max);
        }
    }

    /// <summary>True when a canvas-space point lies inside the (possibly turned and scaled) rectangle.</summary>
    public bool ContainsCanvasPoint(Vector2 canvasPoint) => Rect.Contains(FromCanvas(canvasPoint));

    public Vector2 ToCanvas(Vector2 local)
    {
        var canvas = Canvas;
        var world = Transform.TransformPoint(local);
        if (canvas == null) return world;
        var p = canvas.Transform.InverseTransformPoint(new Vector3(world, 0));
        return new Vector2(p.X, p.Y);
    }

    public Vector2 FromCanvas(Vector2 canvasPoint)
    {
        var canvas = Canvas;
        var world = canvas == null ? canvasPoint : canvas.Transform.TransformPoint(canvasPoint);
        var local = Transform.InverseTransformPoint(new Vector3(world, 0));
        return new Vector2(local.X, local.Y);
    }

    /// <summary>The canvas this element is drawn on (the nearest one above it, or on its own object).</summary>
    public Canvas? Canvas => LaidOutBy is { IsDestroyed: false } c ? c : GameObject.GetComponentInParent<Canvas>();

    /// <summary>The canvas whose layout pass placed this element last.</summary>
    internal Canvas? LaidOutBy { get; set; }
}
