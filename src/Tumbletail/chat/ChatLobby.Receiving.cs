using Larkmoor;

namespace Tumbletail.Chat;

/// <summary>The chat events the chat client forwards, and the messages of the party.</summary>
public sealed partial class ChatLobby
{
    /// <summary>
    /// A private message. Only "rdj" travels privately, and it is taken only from a member of the current channel:
    /// anyone can send a private message, and no stranger may rewrite the party or pull the player into a room.
    /// </summary>
    public void OnPrivateMessage(string sender, string message, string channel)
    {
        if (!ChatWireMessage.TrySplit(message, out var kind, out _) || kind != REFRESH_DATA_JOIN) return;
        if (!IsChannelMember(sender)) return;
        Receive(sender, message);
    }

    /// <summary>Messages of a channel, oldest first; only those of the current channel count.</summary>
    public void OnGetMessages(string channel, string[] senders, string[] messages)
    {
        if (channel != channelName) return;
        for (var i = 0; i < messages.Length && i < senders.Length; i++) Receive(senders[i], messages[i]);
    }

    public void OnSubscribed(string[] channels, bool[] results)
    {
        var remembered = preferences.HasKey(lastChannelKey) ? preferences.GetString(lastChannelKey) : null;
        if (remembered != null && channels.Contains(remembered)) channelName = remembered;
        if (!channels.Contains(channelName)) return;
        SetPlayerProperties(LocalPlayer, LocalPlayer.properties, force: true);
        preferences.SetString(lastChannelKey, channelName);
    }

    public void OnUnsubscribed(string[] channels) => ForEachCallback(c => c.OnLeave());

    public void OnUserSubscribed(string channel, string user)
    {
        if (channel != channelName) return;
        var name = LarkmoorDB.friends?.FirstOrDefault(f => f.id == user)?.username ?? user;
        generalInfo.users[user] = new Player(name, user);
        ForEachCallback(c => c.OnPlayerEnteredRoom(new LMUser { id = user, username = name }));
        if (isMaster) PrivateSend(user, REFRESH_DATA_JOIN, ChatLobbyPayloads.Write(generalInfo));
    }

    /// <summary>A member left the channel; the last one is never removed on his own leaving.</summary>
    public void OnUserUnsubscribed(string channel, string user)
    {
        if (channel == channelName && generalInfo.users.ContainsKey(user) && generalInfo.users.Count > 1) RemoveUser(user);
    }

    /// <summary>A member who went offline leaves the party.</summary>
    public void OnStatusUpdate(string user, int status, bool gotMessage, string? message)
    {
        if (status == 0 && generalInfo.users.ContainsKey(user)) RemoveUser(user);
    }

    public void RemoveUser(string user)
    {
        if (!generalInfo.users.Remove(user, out var record)) return;
        if (generalInfo.master == user) RefreshMaster();
        ForEachCallback(c => c.OnPlayerLeftRoom(new LMUser { id = user, username = record.name ?? user }));
    }

    /// <summary>
    /// The first member takes over from a master who went. Only that member's machine acts; the others learn the
    /// new master from its "rdt", so that all of them agree on one.
    /// </summary>
    public void RefreshMaster()
    {
        if (generalInfo.users.Keys.FirstOrDefault() != LocalPlayer.id) return;
        generalInfo.master = LocalPlayer.id;
        Send(REFRESH_DATA, ChatLobbyPayloads.Write(generalInfo));
    }

    /// <summary>Replaces the whole party state; a join ("rdj") tells the screens that the player is now in the party.</summary>
    public void RefreshData(GeneralInfo info, bool isJoin)
    {
        generalInfo = info;
        if (isJoin) ForEachCallback(c => c.OnJoinedRoom());
    }

    /// <summary>One message of the party. A body that is not what its kind expects changes nothing.</summary>
    private void Receive(string sender, string message)
    {
        if (sender == LocalPlayer.id || !ChatWireMessage.TrySplit(message, out var kind, out var body)) return;
        switch (kind)
        {
            case REFRESH_DATA_JOIN or REFRESH_DATA:
                if (ChatLobbyPayloads.TryReadGeneralInfo(body, out var info)) RefreshData(info, kind == REFRESH_DATA_JOIN);
                break;
            case JOIN_ROOM:
                if (body.Length > 0) JoinRoomHandler(body);
                break;
            case UPDATE_USER_PROPERTIES:
                if (ChatLobbyPayloads.TryReadPlayer(body, out var player)) UpdateUserProperties(player);
                break;
            case UPDATE_LOBBY_PROPERTIES:
                if (ChatLobbyPayloads.TryReadProperties(body, out var properties)) UpdateProperties(properties);
                break;
        }
    }

    private bool IsChannelMember(string user) => client != null && client.SubscribersOf(channelName).Contains(user);
}
