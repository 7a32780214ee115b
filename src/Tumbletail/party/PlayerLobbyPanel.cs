using Tumbletail.Engine.Core;
using Tumbletail.Engine.UI;

namespace Tumbletail.Party;

/// <summary>A member's place in the party panel, or the empty slot whose button opens the friends panel.</summary>
public sealed class PlayerLobbyPanel : Component
{
    public UIText? UIName;
    public PlayersLobbyPanel? playersLobbyPanel;

    /// <summary>The empty slot's button; none on a member's place.</summary>
    public Button? button;

    public void OpenFriends()
    {
        if (playersLobbyPanel is { friendsPanelTemplate: { } template }) Engine.Templates.Instantiate(template);
    }
}
