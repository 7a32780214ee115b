using Larkmoor;
using Tumbletail.Engine.Core;

namespace Tumbletail.Chat;

/// <summary>
/// Base of the screens that show the party: while enabled it is registered with <see cref="chatLobby"/> and told
/// of the party's changes. Subclasses set <see cref="chatLobby"/> on creation (from the chat client's lobby) and,
/// when they override <see cref="OnEnable"/>, call this one.
/// </summary>
public class ChatLobbyCallbacks : Component
{
    public ChatLobby? chatLobby;

    protected override void OnEnable()
    {
        if (chatLobby == null)
        {
            Engine.Log.Warning($"{GetType().Name} on '{Name}': there is no party lobby, so its party callbacks will not be called.");
            return;
        }
        if (!chatLobby.chatLobbyCallbacks.Contains(this)) chatLobby.chatLobbyCallbacks.Add(this);
    }

    protected override void OnDisable() => chatLobby?.chatLobbyCallbacks.Remove(this);

    /// <summary>The player is alone in a new party of his own.</summary>
    public virtual void OnCreatedRoom() { }

    /// <summary>The player has joined a friend's party and holds its state.</summary>
    public virtual void OnJoinedRoom() { }

    public virtual void OnPlayerEnteredRoom(LMUser newPlayer) { }

    public virtual void OnPlayerLeftRoom(LMUser otherPlayer) { }

    /// <summary>The player's client has left a party channel.</summary>
    public virtual void OnLeave() { }
}
