/*
 * Shows one friend's chat status and sends that friend a party invitation. The row subscribes to
 * the chat's status updates in Awake, shows the already known status in Start, and then follows
 * updates through SetStatus until it is destroyed. The invite button depends on two pieces of
 * state, the status last shown and the invited mark, so whichever changes also checks the other.
 */
using Larkmoor;
using Tumbletail.Chat;
using Tumbletail.Engine.Core;
using Tumbletail.Engine.Rendering;
using Tumbletail.Engine.UI;

namespace Tumbletail.Party;

/// <summary>
/// One friend in the friends panel: name, chat status and the invite button. Only a friend online in the lobby can
/// be invited; a friend playing a level or offline cannot. The invited mark lasts while the row exists.
/// </summary>
public sealed class FriendPanel : Component
{
    public const string PLAYING = "Playing";
    public const string ONLINE = "Online";
    public const string OFFLINE = "Offline";
    public const string INVITED = "Invited";
    public const string INVITE = "Invite";
    public static readonly Color OfflineColor = new(102, 102, 102);

    public UIText? UINickname;
    public LMUser? user;
    public UIText? inviteText;
    public Button? inviteButton;
    public UIText? stateText;
    public Color onlineColor;
    public Color playingColor;

    private bool _isInvited;
    private ChatGame? _chat;

    public bool isInvited
    {
        get => _isInvited;
        // Clearing the mark enables the button only if the last shown status is online; for a
        // friend who is playing it stays disabled.
        set
        {
            _isInvited = value;
            Engine.Log.Info("Invited " + (value ? "True" : "False"));
            if (inviteButton != null) inviteButton.Interactable = !value && Status == ChatGame.STATUS_ONLINE;
            if (inviteText != null) inviteText.Text = value ? INVITED : INVITE;
        }
    }

    /// <summary>The status last shown.</summary>
    public int Status { get; private set; }

    /// <summary>
    /// Keeps the chat instance found here, so that OnDestroy unsubscribes from the same object even
    /// if the static instance has changed by then.
    /// </summary>
    protected override void Awake()
    {
        _chat = ChatGame.instance;
        if (_chat != null) _chat.OnUserStatusUpdate += OnStatusUpdate;
    }

    /// <summary>
    /// Reads user, so the row's maker has to set it first; without a user, a chat or a known status
    /// the row starts as offline.
    /// </summary>
    protected override void Start() =>
        SetStatus(user != null && _chat != null && _chat.friends.TryGetValue(user.id, out var status) ? status : ChatGame.STATUS_OFFLINE);

    protected override void OnDestroy()
    {
        if (_chat != null) _chat.OnUserStatusUpdate -= OnStatusUpdate;
    }

    public void SetStatus(int status)
    {
        Status = status;
        // A status other than playing or online is shown as offline and cannot be invited.
        var (text, color, canInvite) = status switch
        {
            ChatGame.STATUS_PLAYING => (PLAYING, playingColor, false),
            ChatGame.STATUS_ONLINE => (ONLINE, onlineColor, true),
            _ => (OFFLINE, OfflineColor, false),
        };
        if (stateText != null)
        {
            stateText.Text = text;
            stateText.Color = color;
        }
        // A friend who goes offline and returns stays uninvitable once invited, because the mark
        // outlasts status changes.
        if (inviteButton != null) inviteButton.Interactable = canInvite && !_isInvited;
    }

    /// <summary>Sends one invitation into the player's party; a full party invites nobody.</summary>
    public void Invite()
    {
        if (_isInvited || user == null) return;
        var party = _chat?.chatLobby;
        // With no party the pattern does not match, so the invitation goes on and carries a null
        // channel name.
        if (party is { PlayerCount: >= PlayersLobbyPanel.PartyLimit })
        {
            Tumbletail.UI.UIMessagesPanel.CreateMessage(PlayersLobbyPanel.PARTY_FULL);
            return;
        }
        isInvited = true;
        var payload = new ChatFullNameAndMessage(LarkmoorDB.currentUser?.ToString(), party?.channelName);
        ChatGame.chatClient?.SendPrivateMessage(user.id, ChatWireMessage.Compose(ChatGame.INVITE, payload.ToJson()));
    }

    /// <summary>
    /// The chat reports each user's status to all subscribed rows, so a row picks out its own
    /// friend by id.
    /// </summary>
    private void OnStatusUpdate(string userId, int status, bool gotMessage, string? message)
    {
        if (user != null && userId == user.id) SetStatus(status);
    }
}
