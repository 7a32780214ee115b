using Tumbletail.Controls;
using Tumbletail.Engine.Core;
using Tumbletail.UI;

namespace Tumbletail.Character;

/// <summary>
/// The desktop controller: the player's bindings turn the bunny, steer a held object, push off and hold on (by
/// default "a"/"d", "w"/"s", space and left shift, or the left stick, A and the right shoulder). Grabbing follows the
/// player's grab mode: held for as long as the input is held, or toggled by each press. A stick pushed part-way turns
/// and steers part-way. When the profile's pad goes away mid-level its inputs read as released, so the bunny stops
/// rather than carrying on with the last stick position, and it answers the pad again as soon as it is back.
/// </summary>
public sealed class BunnyButtonsController : AbstractBunnyController, IFixedUpdatable
{
    public const string PadGoneText = "The gamepad is disconnected. Plug it back in to go on.";
    public const string PadBackText = "The gamepad is back.";

    private PlayerControls? _controls;

    private PlayerControls Controls => _controls ??= PlayerControls.Of(Engine);

    protected override void OnEnable() => Controls.OnPadConnectionChanged += TellAboutPad;

    protected override void OnDisable() => Controls.OnPadConnectionChanged -= TellAboutPad;

    /// <summary>Only a player who plays with the pad needs to hear about it; a keyboard player plugging one in does not.</summary>
    private void TellAboutPad(bool connected)
    {
        if (Controls.LastDevice != InputDevice.Gamepad) return;
        UIMessagesPanel.CreateMessage(connected ? PadBackText : PadGoneText);
    }

    public void FixedUpdate()
    {
        var controls = Controls;
        if (bunny != null)
        {
            var left = controls.Amount(PlayerAction.TurnLeft);
            var right = controls.Amount(PlayerAction.TurnRight);
            var turn = left > 0f ? left : right > 0f ? -right : 0f;
            if (turn != 0f)
            {
                bunny.RotateForce(turn);
                RaiseTurn(turn);
            }
        }
        var up = controls.Amount(PlayerAction.SteerUp);
        var down = controls.Amount(PlayerAction.SteerDown);
        if (up > 0f) RaiseVertical(up);
        else if (down > 0f) RaiseVertical(-down);
    }

    protected override void Update()
    {
        var controls = Controls;
        if (bunny != null && controls.Pressed(PlayerAction.PushOff))
        {
            RaiseJump();
            bunny.Jump();
        }
        if (controls.GrabMode == GrabMode.Toggle)
        {
            if (!controls.Pressed(PlayerAction.Grab)) return;
            if (IsHolding) bunny?.LetGo();
            else
            {
                if (bunny != null) RaiseGrab();
                bunny?.Grab();
            }
            return;
        }
        if (controls.Pressed(PlayerAction.Grab))
        {
            if (bunny != null) RaiseGrab();
            bunny?.Grab();
        }
        else if (controls.Released(PlayerAction.Grab)) bunny?.LetGo();
    }

    private bool IsHolding => bunny?.distanceJoint2D is { Enabled: true };
}
