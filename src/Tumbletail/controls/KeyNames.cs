/*
 * Turns a Key into the text a player reads through one switch, whose last arm falls back to the
 * enum member's own name so that an unlisted key still gets a label.
 */
using Tumbletail.Engine.Input;

namespace Tumbletail.Controls;

/// <summary>The names keys go by in prompts and in the settings ("Space", "Left Shift", "7").</summary>
public static class KeyNames
{
    /// <summary>
    /// The range arms need letters and digits to be consecutive in Key: Digit7 lies 7 past Digit0
    /// and gives "7".
    /// </summary>
    public static string Of(Key key) => key switch
    {
        >= Key.A and <= Key.Z => key.ToString(),
        >= Key.Digit0 and <= Key.Digit9 => ((int)(key - Key.Digit0)).ToString(System.Globalization.CultureInfo.InvariantCulture),
        Key.LeftShift => "Left Shift",
        Key.RightShift => "Right Shift",
        Key.LeftControl => "Left Ctrl",
        Key.RightControl => "Right Ctrl",
        Key.LeftAlt => "Left Alt",
        Key.RightAlt => "Right Alt",
        Key.Escape => "Esc",
        Key.Left => "Left arrow",
        Key.Right => "Right arrow",
        Key.Up => "Up arrow",
        Key.Down => "Down arrow",
        Key.PageUp => "Page Up",
        Key.PageDown => "Page Down",
        _ => key.ToString(),
    };
}
