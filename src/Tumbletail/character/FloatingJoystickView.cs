using Tumbletail.Engine.Core;
using Tumbletail.Engine.UI;

namespace Tumbletail.Character;

/// <summary>Draws the touch controller's floating stick: the ring where the thumb landed and the knob under it.</summary>
public sealed class FloatingJoystickView : Component
{
    public MobileController? controller;
    public RectTransform? ring, knob;

    protected override void LateUpdate()
    {
        var stick = controller?.floatingJoystick;
        if (stick == null || ring == null || knob == null) return;
        ring.GameObject.SetActive(stick.IsActive);
        if (!stick.IsActive || ring.Canvas is not { } canvas) return;
        ring.AnchoredPosition = canvas.ScreenToCanvas(stick.Center);
        knob.AnchoredPosition = canvas.ScreenToCanvas(stick.KnobPosition) - ring.AnchoredPosition;
    }
}
