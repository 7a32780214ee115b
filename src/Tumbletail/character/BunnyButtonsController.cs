using Tumbletail.Engine.Core;
using Tumbletail.Engine.Input;

namespace Tumbletail.Character;

/// <summary>
/// The desktop controller: "a"/"d" turn, "w"/"s" steer a held object, space jumps, and the left shift key holds on
/// for as long as it is held. A gamepad works alongside: the left stick turns and steers, A jumps, the right
/// shoulder holds on.
/// </summary>
public sealed class BunnyButtonsController : AbstractBunnyController, IFixedUpdatable
{
    private const int Pad = 0;
    private const float StickDeadZone = 0.2f;

    public void FixedUpdate()
    {
        var input = Engine.Input;
        if (bunny != null)
        {
            var turn = input.GetKey(Key.A) ? 1f : input.GetKey(Key.D) ? -1f : -Stick(GamepadAxis.LeftX);
            if (turn != 0f)
            {
                bunny.RotateForce(turn);
                RaiseTurn(turn);
            }
        }
        if (input.GetKey(Key.W)) RaiseVertical(1);
        else if (input.GetKey(Key.S)) RaiseVertical(-1);
        else if (Stick(GamepadAxis.LeftY) is var y and not 0f) RaiseVertical(y);
    }

    protected override void Update()
    {
        var input = Engine.Input;
        if (bunny != null && (input.GetKeyDown(Key.Space) || input.GetGamepadButtonDown(Pad, GamepadButton.FaceDown)))
        {
            RaiseJump();
            bunny.Jump();
        }
        if (input.GetKeyDown(Key.LeftShift) || input.GetGamepadButtonDown(Pad, GamepadButton.RightBumper))
        {
            if (bunny != null) RaiseGrab();
            bunny?.Grab();
        }
        else if (input.GetKeyUp(Key.LeftShift) || input.GetGamepadButtonUp(Pad, GamepadButton.RightBumper)) bunny?.LetGo();
    }

    private float Stick(GamepadAxis axis)
    {
        var value = Engine.Input.GetGamepadAxis(Pad, axis);
        return MathF.Abs(value) < StickDeadZone ? 0 : value;
    }
}
