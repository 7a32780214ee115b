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
            if (input.GetKey(Key.A)) bunny.RotateForce(1);
            else if (input.GetKey(Key.D)) bunny.RotateForce(-1);
            else if (Stick(GamepadAxis.LeftX) is var x and not 0f) bunny.RotateForce(-x);
        }
        if (input.GetKey(Key.W)) RaiseVertical(1);
        else if (input.GetKey(Key.S)) RaiseVertical(-1);
        else if (Stick(GamepadAxis.LeftY) is var y and not 0f) RaiseVertical(y);
    }

    protected override void Update()
    {
        var input = Engine.Input;
        if (input.GetKeyDown(Key.Space) || input.GetGamepadButtonDown(Pad, GamepadButton.FaceDown)) bunny?.Jump();
        if (input.GetKeyDown(Key.LeftShift) || input.GetGamepadButtonDown(Pad, GamepadButton.RightBumper)) bunny?.Grab();
        else if (input.GetKeyUp(Key.LeftShift) || input.GetGamepadButtonUp(Pad, GamepadButton.RightBumper)) bunny?.LetGo();
    }

    private float Stick(GamepadAxis axis)
    {
        var value = Engine.Input.GetGamepadAxis(Pad, axis);
        return MathF.Abs(value) < StickDeadZone ? 0 : value;
    }
}
