/*
 * Builds the friends, add-friend and player-search panels in code and registers a builder for each
 * under a path from PartyTemplates. A builder makes a canvas, dims what lies behind, lays out one
 * panel, adds the component that holds the behaviour and binds the buttons to that component's
 * methods. That order matters, because a listener can only be bound once the component instance
 * exists. Friend rows have no path: the friends panel receives FriendRow as a delegate and gets
 * its rows from it.
 */
using System.Numerics;
using Tumbletail.Engine.Core;
using Tumbletail.Engine.Rendering;
using Tumbletail.Engine.UI;
using Tumbletail.Engine.UI.Layout;
using Tumbletail.Party;
using Tumbletail.UI;

namespace Tumbletail.Content.Templates;

/// <summary>The friends panel with its rows, the add-friend panel and the search panel.</summary>
public static class PartyPanelTemplates
{
    public const string FriendsTitle = "Friends";
    public const string AddFriendLabel = "Add friend";
    public const string AddFriendTitle = "Add a friend";
    public const string AddLabel = "Add";
    public const string CloseLabel = "Close";
    public const string IdPlaceholder = "Friend's id, e.g. #17";
    public const string SearchingTitle = "Looking for players…";
    public const string CancelLabel = "Cancel";
    /// <summary>
    /// Opened from the friends panel, the add-friend panel needs the higher order, 650 against 600,
    /// to lie over it.
    /// </summary>
    public const int FriendsSortingOrder = 600;
    public const int AddFriendSortingOrder = 650;
    public const int SearchingSortingOrder = 500;

    public static readonly Color OnlineColor = UiTheme.Success;
    public static readonly Color PlayingColor = UiTheme.Primary;

    /// <summary>
    /// Strings handed to the glyph registry, including those that other party components show at
    /// run time. The slash and ten digits are listed as characters because a number's value is not
    /// known in advance. Wording added to these panels belongs here too.
    /// </summary>
    public static readonly string[] Texts = [FriendsTitle, AddFriendLabel, AddFriendTitle, AddLabel, CloseLabel, IdPlaceholder, SearchingTitle, CancelLabel,
        LobbySearching.LOADING, FriendPanel.PLAYING, FriendPanel.ONLINE, FriendPanel.OFFLINE, FriendPanel.INVITED, FriendPanel.INVITE,
        AddFriend.USER_NOT_FOUND, PlayersLobbyPanel.PARTY_FULL, Chat.ChatGame.INVITATION_EXPIRED, LobbyLevelButton.GROUP_LEADER_ONLY, "需玩家 ", "/0123456789"];

    /// <summary>
    /// Only method references are stored here, so no panel is built until its path is requested.
    /// </summary>
    public static void Register(GameEngine engine)
    {
        engine.Templates.Register(PartyTemplates.FriendsPanelPath, FriendsPanel);
        engine.Templates.Register(PartyTemplates.AddFriendPath, AddFriendPanel);
        engine.Templates.Register(PartyTemplates.SearchingPath, Searching);
        engine.Renderer.Glyphs.Register(Texts);
    }

    /// <summary>
    /// Returns the canvas object, the root of the whole panel, so the dimming and the controls
    /// belong to it.
    /// </summary>
    private static GameObject FriendsPanel(GameEngine engine)
    {
        var canvas = UiFactory.Canvas(engine, "FriendsPanel", FriendsSortingOrder);
        UiFactory.Dim(canvas.RectTransform);
        var panel = UiFactory.Panel(canvas.RectTransform, "Panel", new Vector2(1100, 820));
        UiFactory.Label(panel, "Title", FriendsTitle, UiTheme.TitleSize).RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -60), new Vector2(800, 80));
        var list = UiFactory.ScrollView(panel, "Friends", new Vector2(1000, 520));
        // The null-forgiving mark relies on the scroll view's object having a RectTransform;
        // without one the next line would throw.
        var listRect = list.GameObject.GetComponent<RectTransform>()!;
        // Place needs a size, so the 1000 by 520 already given to the factory is read back instead
        // of being written twice. The same idiom is used for the buttons.
        listRect.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 10), listRect.SizeDelta);
        var friends = canvas.GameObject.AddComponent(new FriendsPanel { friendContent = list.Content, friendPanelTemplate = FriendRow });
        var add = UiFactory.Button(panel, "AddFriend", AddFriendLabel, UiTheme.Success, new Vector2(340, 100));
        // The two buttons sit 200 either side of the centre. With widths of 340 and 300 their
        // inner edges are at -30 and 50, a gap of 80, so a wider caption has little room to grow.
        add.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(-200, 80), add.RectTransform.SizeDelta);
        add.OnClick.AddListener(friends.OpenAddFrienPanel);
        var close = UiFactory.Button(panel, "Close", CloseLabel, UiTheme.Secondary, new Vector2(300, 100));
        close.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(200, 80), close.RectTransform.SizeDelta);
        close.OnClick.AddListener(friends.Close);
        // Escape is tied to the close button itself, so key and click share one way out.
        canvas.GameObject.AddComponent(new OnEscButton { _button = close });
        return canvas.GameObject;
    }

    /// <summary>
    /// Builds one row under the given parent with empty name and state texts, which the returned
    /// FriendPanel has references to fill.
    /// </summary>
    private static FriendPanel FriendRow(RectTransform parent)
    {
        var row = UiFactory.Panel(parent, "Friend", new Vector2(960, 100), UiTheme.Panel, UiTheme.FieldRim);
        // Repeats the panel's height of 100 as a preferred height, for a parent layout that sizes
        // rows itself. Change both numbers together.
        row.GameObject.AddComponent(new LayoutElement { PreferredHeight = 100 });
        var name = UiFactory.Label(row, "Nickname", "", UiTheme.BodySize, TextAnchor.MiddleLeft);
        // Insets run left, bottom, right, top. Of the row's 960 units, 24 are margin and 520 are
        // kept for the state and the invite button, leaving 416 for the name.
        name.RectTransform.Stretch(24, 0, 520, 0);
        var state = UiFactory.Label(row, "State", "", UiTheme.SmallSize, TextAnchor.MiddleCenter);
        state.RectTransform.Place(new Vector2(1, 0.5f), new Vector2(-360, 0), new Vector2(180, 60));
        var invite = UiFactory.Button(row, "Invite", FriendPanel.INVITE, UiTheme.Primary, new Vector2(220, 76));
        invite.RectTransform.Place(new Vector2(1, 0.5f), new Vector2(-130, 0), invite.RectTransform.SizeDelta);
        // The factory returns the button and not its caption, so the caption is looked up among
        // the children; FriendPanel needs it to switch between its invite texts.
        var friend = row.GameObject.AddComponent(new FriendPanel
        {
            UINickname = name, stateText = state, inviteButton = invite, inviteText = invite.GameObject.GetComponentInChildren<UIText>(),
            onlineColor = OnlineColor, playingColor = PlayingColor,
        });
        invite.OnClick.AddListener(friend.Invite);
        return friend;
    }

    /// <summary>
    /// References run both ways here: AddFriend is given the field and the add button, and only
    /// then do the buttons receive its methods.
    /// </summary>
    private static GameObject AddFriendPanel(GameEngine engine)
    {
        var canvas = UiFactory.Canvas(engine, "AddFriend", AddFriendSortingOrder);
        UiFactory.Dim(canvas.RectTransform);
        var panel = UiFactory.Panel(canvas.RectTransform, "Panel", new Vector2(900, 440));
        UiFactory.Label(panel, "Title", AddFriendTitle, UiTheme.TitleSize).RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -60), new Vector2(800, 80));
        var field = UiFactory.InputField(panel, "Id", IdPlaceholder, new Vector2(760, 96));
        // Limits length alone; what the typed text means is left to AddFriend.Add.
        field.CharacterLimit = 64;
        field.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 10), field.RectTransform.SizeDelta);
        var add = UiFactory.Button(panel, "Add", AddLabel, UiTheme.Success, new Vector2(300, 100));
        add.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(-180, 70), add.RectTransform.SizeDelta);
        var adder = canvas.GameObject.AddComponent(new AddFriend { inputField = field, button = add });
        add.OnClick.AddListener(adder.Add);
        var close = UiFactory.Button(panel, "Close", CloseLabel, UiTheme.Secondary, new Vector2(300, 100));
        close.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(180, 70), close.RectTransform.SizeDelta);
        close.OnClick.AddListener(adder.Close);
        canvas.GameObject.AddComponent(new OnEscButton { _button = close });
        return canvas.GameObject;
    }

    /// <summary>
    /// Shows the loading text in the count label until LobbySearching, which holds that label,
    /// replaces it.
    /// </summary>
    private static GameObject Searching(GameEngine engine)
    {
        var canvas = UiFactory.Canvas(engine, "LobbySearching", SearchingSortingOrder);
        UiFactory.Dim(canvas.RectTransform);
        var panel = UiFactory.Panel(canvas.RectTransform, "Panel", new Vector2(760, 440));
        UiFactory.Label(panel, "Title", SearchingTitle, UiTheme.TitleSize).RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -70), new Vector2(700, 80));
        var count = UiFactory.Label(panel, "Count", LobbySearching.LOADING, UiTheme.TitleSize * 1.2f, color: UiTheme.Primary);
        count.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 10), new Vector2(500, 100));
        var search = canvas.GameObject.AddComponent(new LobbySearching { uiPlayersCountText = count });
        var cancel = UiFactory.Button(panel, "Cancel", CancelLabel, UiTheme.Danger, new Vector2(300, 100));
        cancel.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 70), cancel.RectTransform.SizeDelta);
        cancel.OnClick.AddListener(search.LeaveRoom);
        // Escape goes through Cancel, so leaving by key also runs LeaveRoom and does not merely
        // hide the panel.
        canvas.GameObject.AddComponent(new OnEscButton { _button = cancel });
        return canvas.GameObject;
    }
}
