using Tumbletail.Engine.Core;
using Tumbletail.Engine.UI;

namespace Tumbletail.UI;

/// <summary>Gives a panel's main button the keyboard focus when the panel opens, so Enter or the gamepad's A press it at once.</summary>
public sealed class FocusOnStart : Component
{
    public Button? button;

    protected override void Start()
    {
        if (button != null) Engine.UI().SetFocus(button, fromKeyboard: true);
    }
}
