using System.Numerics;
using Tumbletail.Engine.Core;
using Tumbletail.Engine.Input;
using Tumbletail.Engine.Rendering.Sprites;
using Tumbletail.Engine.UI;

namespace Tumbletail.Character;

/// <summary>
/// The touch controller: a floating stick that appears where the thumb lands turns the bunny (and steers a held
/// object with its vertical axis), a jump button, and a grab button that toggles between holding on and letting go.
/// Touches are read directly, so the stick and a button work at the same time; the mouse counts as one touch.
/// </summary>
public sealed class MobileController : AbstractBunnyController, IFixedUpdatable
{
    public Image? grabButtonImageObject;
    public Sprite? onGrabImage;
    public Sprite? onDontGrabImage;
    public FloatingJoystick floatingJoystick = new();
    public bool isGrab;

    /// <summary>The button areas a touch must land in.</summary>
    public RectTransform? jumpButton, grabButton;


    protected override void Awake() => floatingJoystick.Area = position => !IsOverButton(position);

    public void Jump()
    {
        if (bunny == null) return;
        RaiseJump();
        bunny.Jump();
    }

    public void Grab()
    {
        if (bunny == null) return;
        RaiseGrab();
        if (isGrab) UnGrab();
        else
        {
            bunny.Grab();
            ShowIcon(onGrabImage);
        }
        isGrab = !isGrab;
    }

    public override void UnGrab()
    {
        if (bunny == null) return;
        bunny.LetGo();
        ShowIcon(onDontGrabImage);
    }

    public void Rotate(float force)
    {
        if (bunny == null) return;
        bunny.RotateForce(force);
        if (force != 0) RaiseTurn(force);
    }

    public void FixedUpdate()
    {
        var stick = floatingJoystick.Value;
        // Stick to the right turns clockwise.
        Rotate(-stick.X);
        RaiseVertical(stick.Y);
    }

    protected override void Update()
    {
        var input = Engine.Input;
        floatingJoystick.Update(input);
        foreach (var touch in input.Touches)
        {
            if (touch.Phase != TouchPhase.Began) continue;
            if (Contains(jumpButton, touch.Position)) Jump();
            else if (Contains(grabButton, touch.Position)) Grab();
        }
    }

    private void ShowIcon(Sprite? icon)
    {
        if (grabButtonImageObject != null && icon != null) grabButtonImageObject.Sprite = icon;
    }

    private bool IsOverButton(Vector2 screen) => Contains(jumpButton, screen) || Contains(grabButton, screen);

    private static bool Contains(RectTransform? button, Vector2 screen)
    {
        if (button is not { IsActiveAndEnabled: true } || button.Canvas is not { } canvas) return false;
        return button.ContainsCanvasPoint(canvas.ScreenToCanvas(screen));
    }
}
