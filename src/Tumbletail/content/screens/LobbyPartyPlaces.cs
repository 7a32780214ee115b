/*
 * Builds the lobby's party panel and supplies the pieces that other components fill in. Build adds
 * the room follower to the lobby object, then lays out the title, count, buttons and member row.
 * PlayersLobbyPanel receives the row together with Member and EmptySlot as factories, so the
 * places are made when it calls them and not during Build. Register is separate and only hands the
 * texts to the glyph registry.
 */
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
    public const string LeaveLabel = "Leave";
    public const string InviteLabel = "+ Invite";
    /// <summary>
    /// The friends title and the room prefix belong to other classes and are referenced, so a
    /// change there carries over. The digits of the member count are not listed here;
    /// LobbyScreen.Texts has them.
    /// </summary>
    public static readonly string[] Texts = [PartyTitle, LeaveLabel, InviteLabel, PartyPanelTemplates.FriendsTitle, PlayersLobbyPanel.ROOM_PREFIX];

    /// <summary>
    /// Two places and the row's spacing take 284 + 16 + 284 = 584 of the 600-wide container. A
    /// wider place or a third one needs a wider container.
    /// </summary>
    private static readonly Vector2 PlaceSize = new(284, 84);

    public static void Register(GameEngine engine) => engine.Renderer.Glyphs.Register(Texts);

    public static void Build(GameEngine engine, GameObject lobby, RectTransform root)
    {
        lobby.AddComponent<PartyRoomFollower>();
        // Bottom right, between the stars bar and the screen's edge, above the application line.
        var panel = UiFactory.Panel(root, "Party Panel", new Vector2(620, 160));
        panel.Place(new Vector2(1, 0), new Vector2(-20, 58), panel.SizeDelta, new Vector2(1, 0));
        UiFactory.Label(panel, "Title", PartyTitle, UiTheme.SmallSize, TextAnchor.MiddleLeft).RectTransform.Place(new Vector2(0, 1), new Vector2(22, -30), new Vector2(100, 44), new Vector2(0, 0.5f));
        var countBadge = UiFactory.Panel(panel, "Count", new Vector2(50, 40), UiTheme.Primary, UiTheme.PanelRim);
        countBadge.Place(new Vector2(0, 1), new Vector2(110, -30), countBadge.SizeDelta, new Vector2(0, 0.5f));
        var count = UiFactory.Label(countBadge, "Text", "1", UiTheme.SmallSize * 0.8f, color: UiTheme.ButtonText);
        // Offsets count from the panel's right edge. This button covers 14 to 200, and the leave
        // button starts at 210, which leaves a gap of 10.
        var friends = SmallButton(panel, "Friends", PartyPanelTemplates.FriendsTitle, UiTheme.Secondary, -14);
        // The friends panel is created from its template on the click, so building the lobby does
        // not create it.
        friends.OnClick.AddListener(() => engine.Templates.Instantiate(PartyTemplates.FriendsPanelPath));
        // Gets no listener here; it is handed to PlayersLobbyPanel as its leave button.
        var leave = SmallButton(panel, "Leave Party", LeaveLabel, UiTheme.Danger, -210);
        var container = UiFactory.Element("Members", panel);
        container.Place(new Vector2(0.5f, 0), new Vector2(0, 10), new Vector2(600, PlaceSize.Y), new Vector2(0.5f, 0));
        // Positions the places itself, which is why Member and EmptySlot set a preferred size and
        // never call Place.
        var row = container.GameObject.AddComponent<HorizontalLayoutGroup>();
        row.Spacing = 16;
        row.ChildAlignment = TextAnchor.MiddleCenter;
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

    /// <summary>
    /// The x is measured from the panel's top right corner, so a more negative value moves the
    /// button further left.
    /// </summary>
    private static Button SmallButton(RectTransform panel, string name, string text, Engine.Rendering.Color fill, float x)
    {
        var button = UiFactory.Button(panel, name, text, fill, new Vector2(186, 46));
        button.RectTransform.Place(new Vector2(1, 1), new Vector2(x, -8), button.RectTransform.SizeDelta, new Vector2(1, 1));
        if (button.GameObject.GetComponentInChildren<UIText>() is { } label) label.FontSize = UiTheme.SmallSize * 0.8f;
        return button;
    }

    /// <summary>
    /// Factory for a taken place. The name label starts empty and is reached through UIName; no
    /// button is set.
    /// </summary>
    private static PlayerLobbyPanel Member(RectTransform parent)
    {
        var place = UiFactory.Panel(parent, "Member", PlaceSize, UiTheme.Field, UiTheme.FieldRim);
        place.GameObject.AddComponent(new LayoutElement { PreferredWidth = PlaceSize.X, PreferredHeight = PlaceSize.Y });
        var name = UiFactory.Label(place, "Name", "", UiTheme.SmallSize);
        name.RectTransform.Stretch(12, 0, 12, 0);
        return place.GameObject.AddComponent(new PlayerLobbyPanel { UIName = name });
    }

    /// <summary>
    /// Factory for the free place. It returns the same component type as Member, but with only the
    /// button set and no name label. The click action is not added here.
    /// </summary>
    private static PlayerLobbyPanel EmptySlot(RectTransform parent)
    {
        var button = UiFactory.Button(parent, "Empty Slot", InviteLabel, UiTheme.Success, PlaceSize);
        button.GameObject.AddComponent(new LayoutElement { PreferredWidth = PlaceSize.X, PreferredHeight = PlaceSize.Y });
        return button.GameObject.AddComponent(new PlayerLobbyPanel { button = button });
    }
}
