using Larkmoor;
using Tumbletail.Chat;
using Tumbletail.Engine.Core;
using Tumbletail.Engine.UI;

namespace Tumbletail.Party;

/// <summary>
/// The party in the lobby: one place per member, then an empty slot that opens the friends panel, and a leave
/// button while the party has more than one member. It mirrors the party lobby through its events; it never
/// touches the room service.
/// </summary>
public sealed class PlayersLobbyPanel : ChatLobbyCallbacks
{
    public const string ROOM_PREFIX = "Room: ";
    public const string PARTY_FULL = ChatGame.PARTY_FULL;
    public const int PartyLimit = ChatLobby.MaxMembers;

    public int maxPlayersCount = 2;
    public Func<RectTransform, PlayerLobbyPanel>? playerPanelTemplate;
    public Func<RectTransform, PlayerLobbyPanel>? emptyPlayerPanelTemplate;
    public string friendsPanelTemplate = PartyTemplates.FriendsPanelPath;
    public Button? leaveButton;
    public RectTransform? playersContainer;
    public UIText? roomNameText;

    public readonly Dictionary<string, PlayerLobbyPanel> playerLobbyPanels = [];
    public PlayerLobbyPanel? emptyPlayerPanel;

    protected override void Awake()
    {
        chatLobby = ChatGame.instance?.chatLobby;
        leaveButton?.OnClick.AddListener(Leave);
    }

    protected override void OnEnable()
    {
        if (chatLobby != null) base.OnEnable();
    }

    protected override void Start()
    {
        if (IsChatReady && chatLobby != null)
        {
            if (roomNameText != null) roomNameText.Text = ROOM_PREFIX + chatLobby.name;
            foreach (var member in chatLobby.generalInfo.users.Values.ToList()) CreatePlayerPanel(Record(member));
        }
        else if (LarkmoorDB.currentUser is { } me) CreatePlayerPanel(me);
        if (playerLobbyPanels.Count == 0 && emptyPlayerPanel == null) CreateEmptyPanel();
        RefreshLeaveButton();
    }

    private static bool IsChatReady => ChatGame.chatClient is { CanChat: true } && ChatGame.instance?.chatLobby is { isConnected: true };

    public void CreatePlayerPanel(LMUser user)
    {
        // A member already shown (his own subscription reported to him, a state sent again) keeps one place.
        if (playerLobbyPanels.Remove(user.id, out var shown)) Discard(shown);
        if (playerLobbyPanels.Count >= maxPlayersCount || playerPanelTemplate == null || playersContainer == null) return;
        var panel = playerPanelTemplate(playersContainer);
        if (panel.UIName != null) panel.UIName.Text = user.ToString();
        panel.playersLobbyPanel = this;
        playerLobbyPanels[user.id] = panel;
        SyncEmptySlot();
    }

    /// <summary>
    /// One empty slot, last, exactly while fewer than <see cref="maxPlayersCount"/> members are shown. Party events
    /// can come in any order (a status, a subscription, the leader's state), so the slot is set from what is shown
    /// rather than from the step that came before.
    /// </summary>
    private void SyncEmptySlot()
    {
        var slots = playersContainer?.Transform.Children.Select(c => c.GameObject.GetComponent<PlayerLobbyPanel>())
            .Where(p => p is { button: not null, IsDestroyed: false } && p.GameObject.ActiveSelf).ToList() ?? [];
        var wanted = playerLobbyPanels.Count < maxPlayersCount;
        foreach (var extra in slots.Skip(wanted ? 1 : 0)) Discard(extra!);
        emptyPlayerPanel = wanted ? slots.FirstOrDefault() : null;
        if (wanted && emptyPlayerPanel == null) CreateEmptyPanel();
        emptyPlayerPanel?.Transform.SetAsLastSibling();
    }

    public void CreateEmptyPanel()
    {
        if (emptyPlayerPanelTemplate == null || playersContainer == null) return;
        var slot = emptyPlayerPanelTemplate(playersContainer);
        if (slot.button != null)
        {
            slot.button.Interactable = IsChatReady;
            slot.button.OnClick.AddListener(slot.OpenFriends);
        }
        slot.playersLobbyPanel = this;
        emptyPlayerPanel = slot;
    }

    public void RemovePlayerPanel(LMUser user) => RemovePlayerPanel(user.id);

    public void RemovePlayerPanel(string userId)
    {
        if (playerLobbyPanels.Remove(userId, out var panel)) Discard(panel);
        SyncEmptySlot();
    }

    public void RemoveAllPlayers()
    {
        foreach (var panel in playerLobbyPanels.Values) Discard(panel);
        playerLobbyPanels.Clear();
    }

    public void RefreshLeaveButton() => leaveButton?.GameObject.SetActive(chatLobby is { PlayerCount: > 1 });

    public void Leave()
    {
        chatLobby?.Unsubscribe();
        var me = LarkmoorDB.currentUser?.id;
        foreach (var id in playerLobbyPanels.Keys.Where(id => id != me).ToList()) RemovePlayerPanel(id);
        RefreshLeaveButton();
    }

    public override void OnCreatedRoom() => EnableEmptySlot();

    public override void OnJoinedRoom()
    {
        EnableEmptySlot();
        RemoveAllPlayers();
        foreach (var member in chatLobby?.generalInfo.users.Values.ToList() ?? []) CreatePlayerPanel(Record(member));
        RefreshLeaveButton();
    }

    public override void OnPlayerEnteredRoom(LMUser newPlayer)
    {
        CreatePlayerPanel(newPlayer);
        RefreshLeaveButton();
    }

    public override void OnPlayerLeftRoom(LMUser otherPlayer)
    {
        RemovePlayerPanel(otherPlayer.id);
        RefreshLeaveButton();
    }

    /// <summary>
    /// Hidden at once, destroyed at the end of the frame: a place rebuilt within one frame (a party state arriving)
    /// would otherwise be drawn twice for that frame, and a second sync in the same frame would still count it.
    /// </summary>
    private static void Discard(PlayerLobbyPanel panel)
    {
        panel.GameObject.SetActive(false);
        panel.GameObject.Destroy();
    }

    private void EnableEmptySlot()
    {
        if (emptyPlayerPanel?.button != null) emptyPlayerPanel.button.Interactable = true;
    }

    /// <summary>A member as shown; the player's own name is his own, not what the leader's table calls him.</summary>
    private static LMUser Record(ChatLobby.Player member) =>
        LarkmoorDB.currentUser is { } me && me.id == member.id ? me : new() { id = member.id ?? "", username = member.name ?? "" };
}
