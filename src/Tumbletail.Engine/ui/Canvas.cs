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
        ScaleFactor = ScaleFor(screen, ReferenceResolution, MatchWidthOrHeight);
        Size = screen / ScaleFactor;
        RectTransform.ApplyAsRoot(Size);
    }

    /// <summary>A window point (pixels, y down from the top-left) in layout units (y up from the bottom-left).</summary>
    public Vector2 ScreenToCanvas(Vector2 screen) => new(screen.X / ScaleFactor, (ScreenSize.Y - screen.Y) / ScaleFactor);

    public Vector2 CanvasToScreen(Vector2 canvas) => new(canvas.X * ScaleFactor, ScreenSize.Y - canvas.Y * ScaleFactor);

    /// <summary>A canvas-space rectangle (y up) as a window rectangle (y down).</summary>
    public RectF CanvasToScreen(RectF canvas) =>
        new(canvas.X * ScaleFactor, ScreenSize.Y - canvas.Bottom * ScaleFactor, canvas.Width * ScaleFactor, canvas.Height * ScaleFactor);

    public void Draw(DrawList list) => UIRenderer.DrawCanvas(this, list);
}
