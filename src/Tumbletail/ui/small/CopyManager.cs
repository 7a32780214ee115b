using Tumbletail.Engine.Core;
using Tumbletail.Engine.UI;

namespace Tumbletail.Ui;

/// <summary>Copies the current room's name to the system clipboard and says so.</summary>
public sealed class CopyManager : Component
{
    /// <summary>The current room's name, or null outside a room (the room control sets this).</summary>
    public static Func<string?> CurrentRoomName { get; set; } = () => null;

    public void CopyRoomName()
    {
        var name = CurrentRoomName();
        if (string.IsNullOrEmpty(name)) return;
        Engine.UI().Clipboard.SetText(name);
        OnCopied();
    }

    public void OnCopied() => UIMessagesPanel.CreateMessage("Copied");
}
