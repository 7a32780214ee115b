using System.Numerics;
using Tumbletail.Engine.Core;
using Tumbletail.Engine.UI;

namespace Tumbletail.LevelObjects;

/// <summary>
/// An arrow at the edge of the screen pointing at something off screen: hidden while the target shows, otherwise on
/// an ellipse around the screen's centre in the target's direction, turned towards it. It sits on a screen canvas;
/// screen positions here are pixels from the bottom-left corner, y up.
/// </summary>
public sealed class LocationHint : Component
{
    /// <summary>Half-axes of the arrow's ellipse, as parts of half the screen's width and height.</summary>
    public const float EllipseWidth = 0.92f;
    public const float EllipseHeight = 0.8f;
    private const float RadiansToDegrees = 57.29578f;

    public Transform? target;
    public GameObject? arrow;
    public Vector3 newPosition;
    public Vector2 screenCenter;

    private Vector2 _screenSize;

    protected override void Start()
    {
        newPosition.Z = Transform.Position.Z;
        _screenSize = Engine.Renderer.ScreenSize;
        screenCenter = new Vector2((int)_screenSize.X / 2, (int)_screenSize.Y / 2);
    }

    protected override void LateUpdate()
    {
        if (target is not { GameObject.IsDestroyed: false } || !target.GameObject.ActiveInHierarchy)
        {
            arrow?.SetActive(false);
            return;
        }
        var onScreen = Engine.Renderer.Projection.WorldToScreen(target.Position);
        var p = new Vector2(onScreen.X, _screenSize.Y - onScreen.Y);
        if (Place(p, _screenSize, screenCenter, out var at, out var degrees))
        {
            arrow?.SetActive(false);
            return;
        }
        arrow?.SetActive(true);
        newPosition = new Vector3(at, newPosition.Z);
        if (GetComponent<RectTransform>() is { Canvas: { } canvas } rect)
        {
            rect.AnchorMin = rect.AnchorMax = Vector2.Zero;
            rect.AnchoredPosition = at / canvas.ScaleFactor;
        }
        else Transform.Position = newPosition;
        Transform.Rotation = degrees;
    }

    /// <summary>
    /// Where the arrow goes for a target at screen point <paramref name="p"/>; false with the place and turn when the
    /// target is off screen (its border counts as off), true when it shows.
    /// </summary>
    public static bool Place(Vector2 p, Vector2 screenSize, Vector2 center, out Vector2 at, out float degrees)
    {
        at = default;
        degrees = 0;
        if (p.X > 0 && p.X < screenSize.X && p.Y > 0 && p.Y < screenSize.Y) return true;
        var d = p - center;
        d = d == Vector2.Zero ? Vector2.UnitX : Vector2.Normalize(d);
        var a = MathF.Atan2(d.Y, d.X);
        at = new Vector2(center.X + MathF.Cos(a) * center.X * EllipseWidth, center.Y + MathF.Sin(a) * center.Y * EllipseHeight);
        degrees = a * RadiansToDegrees;
        return false;
    }
}
