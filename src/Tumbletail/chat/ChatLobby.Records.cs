namespace Tumbletail.Chat;

public sealed partial class ChatLobby
{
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
