using Tumbletail.Engine.Core;
using Tumbletail.Engine.UI;
using Tumbletail.Services.Rooms;

namespace Tumbletail.UI;

/// <summary>Copies the current room's name to the system clipboard and says so, so a friend can be told where to join.</summary>
public sealed class CopyManager : Component
{
    public void CopyRoomName()
    {
        if (Engine.Services.Find<IRoomService>() is not { InRoom: true, CurrentRoom.Name: { Length: > 0 } name }) return;
        Engine.UI().Clipboard.SetText(name);
        OnCopied();
    }

    public void OnCopied() => UIMessagesPanel.CreateMessage("Copied");
}
