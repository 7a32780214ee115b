using Tumbletail.Engine.Platform;
using RL = Raylib_cs.Raylib;

namespace Tumbletail.Engine.Backends.Raylib;

/// <summary>The desktop clipboard of the raylib window (only while the window is open).</summary>
internal sealed class RaylibClipboard : IClipboard
{
    public string GetText() => RL.GetClipboardText_() ?? string.Empty;

    public void SetText(string text) => RL.SetClipboardText(text ?? string.Empty);
}
