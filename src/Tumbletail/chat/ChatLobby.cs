namespace Tumbletail.Chat;

/// <summary>
/// The party lobby carried over a chat channel: its state lives on every member's machine and stays in step
/// through the messages below, published on the channel or sent privately between two members.
/// </summary>
public sealed class ChatLobby
{
    /// <summary>Private, master to a new subscriber: the whole <see cref="GeneralInfo"/>.</summary>
    public const string REFRESH_DATA_JOIN = "rdj";

    /// <summary>Published by the member who took over from a master who left: the whole <see cref="GeneralInfo"/>.</summary>
    public const string REFRESH_DATA = "rdt";

    /// <summary>Published by the master once in a room: the room's name as plain text.</summary>
    public const string JOIN_ROOM = "jrm";

    /// <summary>Published by a member whose own properties changed: a <see cref="Player"/> with only those.</summary>
    public const string UPDATE_USER_PROPERTIES = "uup";

    /// <summary>Published by whoever changes the party's properties: a JSON object of the changed ones.</summary>
    public const string UPDATE_LOBBY_PROPERTIES = "ulp";

    /// <summary>A member of the party (JSON members in this order).</summary>
    public sealed class Player
    {
        /// <summary>The nickname, without the id.</summary>
        public string? name;

        /// <summary>The backend user id, which is also the chat user id.</summary>
        public string? id;

        public Dictionary<string, object?> properties = [];

        public Player() { }

        public Player(string? name, string? id, Dictionary<string, object?>? properties = null)
        {
            this.name = name;
            this.id = id;
            this.properties = properties ?? [];
        }
    }

    /// <summary>The party state (JSON members in this order).</summary>
    public sealed class GeneralInfo
    {
        /// <summary>User id of the master; empty or absent means the local player leads.</summary>
        public string? master;

        /// <summary>
        /// The members by user id, in the order they were added. A dictionary gives exactly that order, and a user
        /// added after a removal takes the slot of the most recently removed one.
        /// </summary>
        public Dictionary<string, Player> users = [];

        public Dictionary<string, object?> customProperties = [];
    }
}
