namespace Tumbletail.Party;

/// <summary>Resource paths of the party's panels.</summary>
public static class PartyTemplates
{
    public const string FriendsPanelPath = "Party/FriendsPanel";
    public const string AddFriendPath = "Party/AddFriend";
    public const string SearchingPath = "Party/LobbySearching";
}
