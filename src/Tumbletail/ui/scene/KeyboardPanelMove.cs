using System.Numerics;
using Tumbletail.Engine.Core;
using Tumbletail.Engine.UI;

namespace Tumbletail.UI;

/// <summary>Moves a panel up by <see cref="offset"/> while the on-screen keyboard is open (or <see cref="test"/> is set), easing there and back.</summary>
public sealed class KeyboardPanelMove : Component
{
    public float smoothSpeed = 1f;
    public float offset = 50f;
    public RectTransform? registrationFormObject;
    public Vector2 startPos;
    public Vector2 endPos;
    public bool test;

    protected override void Start()
    {
        if (registrationFormObject == null) return;
        startPos = registrationFormObject.AnchoredPosition;
        endPos = startPos + new Vector2(0, offset);
    }

    protected override void Update()
    {
        if (registrationFormObject == null) return;
        var target = Engine.UI().OnScreenKeyboard.Visible || test ? endPos : startPos;
        var step = Math.Clamp(smoothSpeed * Engine.Time.DeltaTime, 0f, 1f);
        var p = registrationFormObject.AnchoredPosition;
        registrationFormObject.AnchoredPosition = p + (target - p) * step;
    }
}
