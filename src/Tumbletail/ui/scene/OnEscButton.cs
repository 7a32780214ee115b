using Tumbletail.Engine.Core;
using Tumbletail.Engine.Input;
using Tumbletail.Engine.UI;

namespace Tumbletail.UI;

/// <summary>The back key (Escape) acts as <see cref="_button"/>: its click actions run once, then this component disables itself.</summary>
public sealed class OnEscButton : Component
{
    public Button? _button;

    protected override void Update()
    {
        if (!Engine.Input.GetKey(Key.Escape) || _button == null) return;
        Enabled = false;
        _button.OnClick.Invoke();
    }
}
