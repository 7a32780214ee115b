using System.Numerics;
using Tumbletail.Engine.Core;
using Tumbletail.Engine.Rendering;

namespace Tumbletail.Engine.UI;

/// <summary>
/// Something a canvas draws in its element's rectangle (an image, a text). Graphics are drawn in tree order, parents
/// before children, later siblings on top; with <see cref="RaycastTarget"/> they also catch the pointer for the
/// controls on their object and above it.
/// </summary>
public abstract class Graphic : Component
{
    private RectTransform? _rect;

    public Color Color { get; set; } = Color.White;
    public bool RaycastTarget { get; set; } = true;

    /// <summary>Multiplied into <see cref="Color"/> by a control's state (hover, pressed, disabled).</summary>
    public Color StateTint { get; set; } = Color.White;

    public RectTransform RectTransform => _rect ??= GameObject.GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();

    protected internal override void Awake() => _ = RectTransform;

    /// <summary>The colour drawn this frame: the colour, the state tint and the alpha of enclosing canvas groups.</summary>
    public Color DrawColor
    {
        get
        {
            var c = Color.Multiply(StateTint);
            var alpha = CanvasGroup.AlphaOf(GameObject);
            return alpha >= 1f ? c : c.WithAlpha((byte)MathF.Round(c.A * alpha));
        }
    }

    /// <summary>True when a canvas-space point hits this graphic (its rectangle, unless a subclass says otherwise).</summary>
    public virtual bool Raycast(Vector2 canvasPoint) => RectTransform.ContainsCanvasPoint(canvasPoint);

    protected internal abstract void Draw(UIDrawContext context);
}
