using Tumbletail.Controls;
using Tumbletail.Engine.Core;
using Tumbletail.Engine.UI;

namespace Tumbletail.UI;

/// <summary>
/// Keeps a text that names controls in step with the player: the keys or pad buttons they play with, on the device
/// they used last, as bound in the settings.
/// </summary>
public sealed class PromptText : Component
{
    public UIText? label;
    public Func<PlayerControls, string>? text;

    protected override void Awake() => Show();

    protected override void Update() => Show();

    private void Show()
    {
        if (label == null || text == null) return;
        var shown = text(PlayerControls.Of(Engine));
        if (label.Text != shown) label.Text = shown;
    }
}
