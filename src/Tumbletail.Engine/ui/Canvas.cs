using System.Numerics;
using Tumbletail.Engine.Core;
using Tumbletail.Engine.Rendering;

namespace Tumbletail.Engine.UI;

/// <summary>
/// The root of a user interface drawn over the game. Its children are laid out in layout units of
/// <see cref="ReferenceResolution"/>; the canvas scales them to the window, blending between fitting the width and the
/// height by <see cref="MatchWidthOrHeight"/> (0 width, 1 height), so a 1920×1080 layout fills any window of that shape
/// and stays readable in others. Canvases with a higher <see cref="SortingOrder"/> draw on top and get the pointer first.
/// </summary>
public sealed class Canvas : Component, IDrawable
{
    public static readonly Vector2 DefaultReferenceResolution = new(1920, 1080);

    private RectTransform? _rect;

    public Vector2 ReferenceResolution { get; set; } = DefaultReferenceResolution;
    public float MatchWidthOrHeight { get; set; } = 0.5f;
    public int SortingOrder { get; set; }

    /// <summary>
    /// Whether keyboard and gamepad navigation may move the focus into this canvas. A heads-up display sets it off, so
    /// moving through a menu never lands on a control that the game's own keys would then press.
    /// </summary>
    public bool Navigable { get; set; } = true;

    /// <summary>
    /// The layout size this canvas's content needs (its largest panel and a margin): the player's UI scale
    /// (<see cref="UISystem.Scale"/>) enlarges the canvas only as far as that still fits the window, and a window too
    /// small for it even at the plain fit draws the canvas smaller. Zero needs nothing.
    /// </summary>
    public Vector2 ContentSize { get; private set; }

    /// <summary>Makes room for content of this size; the largest asked for holds.</summary>
    public void KeepWithin(Vector2 size) => ContentSize = Vector2.Max(ContentSize, size);

    /// <summary>Screen pixels per layout unit, as of the last layout pass.</summary>
    public float ScaleFactor { get; private set; } = 1f;

    /// <summary>Size of the canvas in layout units (the window divided by <see cref="ScaleFactor"/>).</summary>
    public Vector2 Size { get; private set; } = DefaultReferenceResolution;

    /// <summary>Size of the window the canvas was last fitted to, in pixels.</summary>
    public Vector2 ScreenSize { get; private set; } = DefaultReferenceResolution;

    public DrawLayer Layer => DrawLayer.Screen;

    public RectTransform RectTransform => _rect ??= GameObject.GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();

    internal UISystem? System { get; private set; }

    protected internal override void Awake()
    {
        _ = RectTransform;
        System = Engine.UI();
        System.AddCanvas(this);
        Fit(Engine.Renderer.ScreenSize);
    }

    protected internal override void OnDestroy() => System?.RemoveCanvas(this);

    /// <summary>The scale for a window of <paramref name="screen"/> pixels.</summary>
    public static float ScaleFor(Vector2 screen, Vector2 reference, float match)
    {
        if (screen.X <= 0 || screen.Y <= 0 || reference.X <= 0 || reference.Y <= 0) return 1f;
        var w = MathF.Log2(screen.X / reference.X);
        var h = MathF.Log2(screen.Y / reference.Y);
        return MathF.Pow(2, w + (h - w) * Math.Clamp(match, 0f, 1f));
    }

    internal void Fit(Vector2 screen)
    {
        ScreenSize = screen;
        ScaleFactor = ScaleFor(screen, ReferenceResolution, MatchWidthOrHeight) * LargerBy(screen);
        Size = screen / ScaleFactor;
        RectTransform.ApplyAsRoot(Size);
    }

    /// <summary>
    /// How much larger than the plain fit the player's UI scale makes this canvas, short of overflowing the window; below
    /// 1 when even the plain fit would overflow (a window of another shape), so the content always stays in view.
    /// </summary>
    private float LargerBy(Vector2 screen)
    {
        var room = MathF.Max(1f, System?.Scale ?? 1f);
        if (ContentSize == Vector2.Zero) return room;
        var plain = ScaleFor(screen, ReferenceResolution, MatchWidthOrHeight);
        if (ContentSize.X > 0) room = MathF.Min(room, screen.X / (plain * ContentSize.X));
        if (ContentSize.Y > 0) room = MathF.Min(room, screen.Y / (plain * ContentSize.Y));
        return room;
    }

    /// <summary>A window point (pixels, y down from the top-left) in layout units (y up from the bottom-left).</summary>
    public Vector2 ScreenToCanvas(Vector2 screen) => new(screen.X / ScaleFactor, (ScreenSize.Y - screen.Y) / ScaleFactor);

    public Vector2 CanvasToScreen(Vector2 canvas) => new(canvas.X * ScaleFactor, ScreenSize.Y - canvas.Y * ScaleFactor);

    /// <summary>A canvas-space rectangle (y up) as a window rectangle (y down).</summary>
    public RectF CanvasToScreen(RectF canvas) =>
        new(canvas.X * ScaleFactor, ScreenSize.Y - canvas.Bottom * ScaleFactor, canvas.Width * ScaleFactor, canvas.Height * ScaleFactor);

    public void Draw(DrawList list) => UIRenderer.DrawCanvas(this, list);
}
