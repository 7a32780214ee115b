using System.Numerics;
using Tumbletail.Content.Templates;
using Tumbletail.Engine.Core;
using Tumbletail.Engine.UI;
using Tumbletail.Engine.UI.Layout;
using Tumbletail.Party;
using Tumbletail.UI;

namespace Tumbletail.Content.Screens;

/// <summary>
/// The party corner of the lobby: a place per member and the empty slot that invites a friend, the member count,
/// the leave button and the friends button; and the follower that shows a member the leader's room filling.
/// </summary>
public static class LobbyPartyPlaces
{
    public const string PartyTitle = "Party";
    public const string LeaveLabel = "Leave party";
    public const string InviteLabel = "+ Invite";
    public static readonly string[] Texts = [PartyTitle, LeaveLabel, InviteLabel, PartyPanelTemplates.FriendsTitle, PlayersLobbyPanel.ROOM_PREFIX];

    private static readonly Vector2 PlaceSize = new(300, 96);

    public static void Register(GameEngine engine) => engine.Renderer.Glyphs.Register(Texts);

    public static void Build(GameEngine engine, GameObject lobby, RectTransform root)
    {
        lobby.AddComponent<PartyRoomFollower>();
        var panel = UiFactory.Panel(root, "Party Panel", new Vector2(660, 250));
        panel.Place(new Vector2(1, 0), new Vector2(-30, 70), panel.SizeDelta, new Vector2(1, 0));
        UiFactory.Label(panel, "Title", PartyTitle, UiTheme.BodySize, TextAnchor.MiddleLeft).RectTransform.Place(new Vector2(0, 1), new Vector2(30, -40), new Vector2(200, 60), new Vector2(0, 0.5f));
        var countBadge = UiFactory.Panel(panel, "Count", new Vector2(64, 52), UiTheme.Primary, UiTheme.PanelRim);
        countBadge.Place(new Vector2(0, 1), new Vector2(150, -40), countBadge.SizeDelta, new Vector2(0, 0.5f));
        var count = UiFactory.Label(countBadge, "Text", "1", UiTheme.SmallSize, color: UiTheme.ButtonText);
        var friends = UiFactory.Button(panel, "Friends", PartyPanelTemplates.FriendsTitle, UiTheme.Secondary, new Vector2(200, 64));
        friends.RectTransform.Place(new Vector2(1, 1), new Vector2(-20, -10), friends.RectTransform.SizeDelta, new Vector2(1, 1));
        friends.OnClick.AddListener(() => engine.Templates.Instantiate(PartyTemplates.FriendsPanelPath));
        var container = UiFactory.Element("Members", panel);
        container.Place(new Vector2(0.5f, 0), new Vector2(0, 20), new Vector2(620, 110), new Vector2(0.5f, 0));
        var row = container.GameObject.AddComponent<HorizontalLayoutGroup>();
        row.Spacing = 16;
        row.ChildAlignment = TextAnchor.MiddleCenter;
        var leave = UiFactory.Button(root, "Leave Party", LeaveLabel, UiTheme.Danger, new Vector2(300, 70));
        leave.RectTransform.Place(new Vector2(1, 0), new Vector2(-30, 330), leave.RectTransform.SizeDelta, new Vector2(1, 0));
        panel.GameObject.AddComponent(new PlayersLobbyPanel
        {
            maxPlayersCount = PlayersLobbyPanel.PartyLimit / 2,
            playersContainer = container,
            playerPanelTemplate = Member,
            emptyPlayerPanelTemplate = EmptySlot,
            leaveButton = leave,
        });
        // On the panel, not the badge: the badge hides itself while the player is alone, and a hidden listener hears nothing.
        panel.GameObject.AddComponent(new PlayersCountInGroupMenu { UICount = count });
    }

    private static PlayerLobbyPanel Member(RectTransform parent)
    {
        var place = UiFactory.Panel(parent, "Member", PlaceSize, UiTheme.Field, UiTheme.FieldRim);
        place.GameObject.AddComponent(new LayoutElement { PreferredWidth = PlaceSize.X, PreferredHeight = PlaceSize.Y });
        var name = UiFactory.Label(place, "Name", "", UiTheme.SmallSize);
        name.RectTransform.Stretch(12, 0, 12, 0);
        return place.GameObject.AddComponent(new PlayerLobbyPanel { UIName = name });
    }

    private static PlayerLobbyPanel EmptySlot(RectTransform parent)
    {
        var button = UiFactory.Button(parent, "Empty Slot", InviteLabel, UiTheme.Success, PlaceSize);
        button.GameObject.AddComponent(new LayoutElement { PreferredWidth = PlaceSize.X, PreferredHeight = PlaceSize.Y });
        return button.GameObject.AddComponent(new PlayerLobbyPanel { button = button });
    }
}
