/*
 * Shows the party's size and recounts from the chat lobby on each party event instead of adding or
 * subtracting, so repeated events cannot make the number drift. The lobby is looked up in Awake,
 * before OnEnable uses it.
 */
using System.Globalization;
using Larkmoor;
using Tumbletail.Chat;
using Tumbletail.Engine.UI;

namespace Tumbletail.Party;

/// <summary>The party's member count, shown only while the player is not alone.</summary>
public sealed class PlayersCountInGroupMenu : ChatLobbyCallbacks
{
    public UIText? UICount;

    protected override void Awake() => chatLobby = ChatGame.instance?.chatLobby;

    protected override void OnEnable()
    {
        if (chatLobby != null) base.OnEnable();
        RefreshCount();
    }

    public override void OnPlayerEnteredRoom(LMUser newPlayer) => RefreshCount();

    public override void OnPlayerLeftRoom(LMUser otherPlayer) => RefreshCount();

    public override void OnJoinedRoom() => RefreshCount();

    public override void OnLeave() => RefreshCount();

    public override void OnCreatedRoom() => RefreshCount();

    public void RefreshCount()
    {
        if (UICount == null) return;
        // Without a lobby the player counts as a party of 1, which hides the parent object.
        var n = chatLobby?.PlayerCount ?? 1;
        UICount.Transform.Parent?.GameObject.SetActive(n > 1);
        UICount.Text = n.ToString(CultureInfo.InvariantCulture);
    }
}
