namespace Tumbletail.Engine.UI;

/// <summary>
/// The system's on-screen keyboard. Desktop builds have none, so it is never shown by itself; tests (and a touch
/// backend) set <see cref="Visible"/>.
/// </summary>
public sealed class OnScreenKeyboard
{
    /// <summary>True where the platform has an on-screen keyboard that opens for text fields.</summary>
    public bool IsSupported { get; set; }

    public bool Visible { get; set; }

    internal void OnTextFieldFocused(bool focused)
    {
        if (IsSupported) Visible = focused;
    }
}
