using Larkmoor;
using Tumbletail.Chat;
using Tumbletail.Engine.Core;
using Tumbletail.Engine.UI;
using Tumbletail.Run;

namespace Tumbletail.Party;

/// <summary>
/// The friends list with each friend's live chat status and an invite button. The list comes from the backend
/// facade; when it has not been fetched yet it is asked for, and the chat service is asked to report every friend's
/// status. A friendship accepted while the panel is open adds its row at once.
/// </summary>
public sealed class FriendsPanel : Component
{
    /// <summary>The open panel.</summary>
    public static FriendsPanel? instance
    {
        get => GameRun.CurrentOrNull?.Instance<FriendsPanel>();
        set => GameRun.Current.SetInstance(value);
    }

    /// <summary>Makes one row under the given parent.</summary>
    public Func<RectTransform, FriendPanel>? friendPanelTemplate;
    public RectTransform? friendContent;
    public string addFriendPanelTemplate = PartyTemplates.AddFriendPath;

    /// <summary>The rows shown, in the order they were made.</summary>
    public List<FriendPanel> Rows { get; } = [];

    private ChatGame? _chat;

    protected override void Awake()
    {
        GameRun.Name(this);
        _chat = ChatGame.instance;
        if (_chat != null) _chat.OnFriendAdded += InstantiatePanel;
    }

    protected override void Start()
    {
        // A list fetched before the chat came up has never been followed there; following twice does no harm.
        if (LarkmoorDB.friends != null) OnGetFriends(ResponseType.Success, null);
        else if (LarkmoorDB.IsInit()) LarkmoorDB.GetFriends(OnGetFriends);
    }

    public void OnGetFriends(ResponseType responseType, System.Text.Json.Nodes.JsonNode? value)
    {
        if (IsDestroyed) return;
        if (LarkmoorDB.friends is { Count: > 0 } friends) ChatGame.chatClient?.AddFriends([.. friends.Select(f => f.id)]);
        MakeRows();
    }

    public void InstantiatePanel(LMUser friend)
    {
        if (friendPanelTemplate == null || friendContent == null || IsDestroyed) return;
        var row = friendPanelTemplate(friendContent);
        if (row.UINickname != null) row.UINickname.Text = friend.ToString();
        row.user = friend;
        Rows.Add(row);
    }

    public void OpenAddFrienPanel() => Engine.Templates.Instantiate(addFriendPanelTemplate);

    public void Close() => GameObject.Destroy();

    protected override void OnDestroy()
    {
        if (_chat != null) _chat.OnFriendAdded -= InstantiatePanel;
        GameRun.Unname(this);
    }

    private void MakeRows()
    {
        foreach (var friend in LarkmoorDB.friends ?? []) InstantiatePanel(friend);
    }
}
