using Tumbletail.Engine.Core;
using Tumbletail.Engine.Input;
using Tumbletail.Engine.UI;
using Tumbletail.Engine.UI.Events;

namespace Tumbletail.UI;

/// <summary>
/// Lets a gamepad work the controls of the canvases on screen: the d-pad or the left stick moves the focus as Tab
/// and Shift+Tab do, and the bottom face button (A) presses the focused control.
/// </summary>
public sealed class GamepadFocusNavigation : Component
{
    /// <summary>How far the stick must lean before it counts as a step, and how far back before the next one.</summary>
    public const float StickStep = 0.6f;
    public const float StickRest = 0.3f;

    private bool _stickHeld;

    protected override void Update()
    {
        var input = Engine.Input;
        var ui = Engine.UI();
        for (var pad = 0; pad < InputFrame.MaxGamepads; pad++)
        {
            if (!input.IsGamepadConnected(pad)) continue;
            if (input.GetGamepadButtonDown(pad, GamepadButton.DPadDown) || input.GetGamepadButtonDown(pad, GamepadButton.DPadRight)) ui.MoveFocus(1);
            if (input.GetGamepadButtonDown(pad, GamepadButton.DPadUp) || input.GetGamepadButtonDown(pad, GamepadButton.DPadLeft)) ui.MoveFocus(-1);
            if (input.GetGamepadButtonDown(pad, GamepadButton.FaceDown)) (ui.Focused as ISubmitHandler)?.OnSubmit();
            Stick(input.GetGamepadAxis(pad, GamepadAxis.LeftY), ui);
        }
    }

    private void Stick(float y, UISystem ui)
    {
        if (MathF.Abs(y) < StickRest) _stickHeld = false;
        if (_stickHeld || MathF.Abs(y) < StickStep) return;
        _stickHeld = true;
        ui.MoveFocus(y > 0 ? -1 : 1); // y is up: forward goes to the control before
    }
}
