using Tumbletail.Engine.Core;
using Tumbletail.Engine.UI;

namespace Tumbletail.UI;

/// <summary>Gives a control the keyboard focus when its panel appears, so the panel can be used without a mouse.</summary>
public sealed class FocusOnStart : Component
{
    public Selectable? target;

    protected override void Start()
    {
        if (target is { IsDestroyed: false } t && t.IsInteractable()) Engine.UI().SetFocus(t, fromKeyboard: true);
    }
}
