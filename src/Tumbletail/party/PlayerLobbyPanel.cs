using Tumbletail.Engine.Core;
using Tumbletail.Engine.UI;

namespace Tumbletail.Party;

/// <summary>A member's place in the party panel, or the empty slot whose button opens the friends panel.</summary>
public sealed class PlayerLobbyPanel : Component
{
    public UIText? UIName;
    public PlayersLobbyPanel? playersLobbyPanel;

    /// <summary>The member shown here, and the mark that shows while his own measured round trip is weak.</summary>
    public string? userId;
    public UIText? UIWeakMark;

    protected override void Update()
    {
        if (UIWeakMark == null) return;
        var member = userId != null && playersLobbyPanel?.chatLobby?.generalInfo.users.GetValueOrDefault(userId) is { } found ? found : null;
        UIWeakMark.Text = member != null && Network.ConnectionQualityLabel.IsWeak(member.properties) ? Network.ConnectionQualityLabel.WEAK_MARK.Trim() : "";
    }

    /// <summary>The empty slot's button; none on a member's place.</summary>
    public Button? button;

    public void OpenFriends()
    {
        if (playersLobbyPanel is { friendsPanelTemplate: { } template }) Engine.Templates.Instantiate(template);
    }
}
