using System.Diagnostics.CodeAnalysis;
using Larkmoor;
using Tumbletail.UI;

namespace Tumbletail.Chat;

/// <summary>
/// The private messages between players: an invitation into a party ("inv"), a friendship request ("fin") and
/// its acceptance ("afr"). The sender of a private message is the one the chat server vouches for; a payload
/// whose nickname names somebody else is a forgery and is ignored like one that cannot be read.
/// </summary>
public sealed partial class ChatGame
{
    public void OnPrivateMessage(string sender, string message, string channelName)
    {
        if (!ChatWireMessage.TrySplit(message, out var kind, out var text)) return;
        if (sender != LarkmoorDB.currentUser?.id)
        {
            switch (kind)
            {
                case INVITE:
                    Invite(sender, text);
                    break;
                case FRIENDSHIP_INVITATION:
                    OnInvitedFriend(sender, text);
                    break;
                case AGREE_TO_FRIENDSHIP:
                    OnAgreeToFriendship(sender, text);
                    break;
            }
        }
        chatLobby?.OnPrivateMessage(sender, message, channelName);
    }

    /// <summary>Asks whether to join the inviter's party; accepting leaves the current one for it.</summary>
    public void Invite(string sender, string message)
    {
        if (!TryReadPayload(sender, message, out var payload) || string.IsNullOrEmpty(payload.message)) return;
        var channel = payload.message;
        Ask(payload.nickname + " invites you to join the lobby", () =>
        {
            invitationChannel = channel;
            chatLobby?.Unsubscribe(channel);
        });
    }

    /// <summary>The party channel of the invitation last accepted, until the subscription to it is answered.</summary>
    private string? invitationChannel;

    /// <summary>
    /// An accepted invitation's channel, once subscribed: a party nobody is in any more (the inviter has gone) or one
    /// already full is left again for a new party of the player's own, with a notice.
    /// </summary>
    private void CheckInvitation(string[] channels)
    {
        if (invitationChannel is not { } channel || !channels.Contains(channel) || chatClient == null) return;
        invitationChannel = null;
        var me = LarkmoorDB.currentUser?.id;
        var others = chatClient.SubscribersOf(channel).Count(u => u != me);
        var notice = others == 0 ? INVITATION_EXPIRED : others >= ChatLobby.MaxMembers ? PARTY_FULL : null;
        if (notice == null || chatLobby == null || chatLobby.channelName != channel) return;
        UIMessagesPanel.CreateMessage(notice);
        chatLobby.Unsubscribe();
    }

    /// <summary>Asks whether to accept a friendship; accepting tells the inviter, the backend and this client.</summary>
    public void OnInvitedFriend(string sender, string messageText)
    {
        if (!TryReadPayload(sender, messageText, out var payload)) return;
        var inviter = payload.nickname;
        Ask(inviter + " invites you to friends", () =>
        {
            var answer = new ChatFullNameAndMessage(LarkmoorDB.currentUser?.ToString(), null);
            chatClient?.SendPrivateMessage(sender, ChatWireMessage.Compose(AGREE_TO_FRIENDSHIP, answer.ToJson()));
            if (LarkmoorDB.IsInit()) LarkmoorDB.AddFriend(inviter, null);
            OnAgreeToFriendship(sender, messageText);
        });
    }

    /// <summary>A friendship came about: the friend is followed and, once only, added to the friends list in memory.</summary>
    public void OnAgreeToFriendship(string sender, string messageText)
    {
        if (!TryReadPayload(sender, messageText, out var payload)) return;
        friends[sender] = STATUS_ONLINE;
        chatClient?.AddFriends([sender]);
        var user = LMUser.ToUser(payload.nickname);
        var list = LarkmoorDB.friends;
        if (list == null || list.Any(f => f.id == user.id)) return;
        list.Add(user);
        OnFriendAdded?.Invoke(user);
    }

    /// <summary>The payload of a private message, when it reads and its nickname is the sender's.</summary>
    private bool TryReadPayload(string sender, string text, [NotNullWhen(true)] out SenderPayload? payload)
    {
        payload = null;
        if (!ChatFullNameAndMessage.TryParse(text, out var read) || read.nickname is not { } nickname) return false;
        if (LMUser.ToUser(nickname).id != sender)
        {
            Engine.Log.Warning($"A chat message from {sender} claims to come from '{nickname}'; it is ignored.");
            return false;
        }
        payload = new SenderPayload(nickname, read.message);
        return true;
    }

    private sealed record SenderPayload(string nickname, string? message);

    /// <summary>A two-button question whose first button runs <paramref name="accept"/> and closes it.</summary>
    private void Ask(string text, Action accept)
    {
        if (UIMessagesPanel.instance is not { IsDestroyed: false })
        {
            Engine.Log.Warning("No message service to ask: " + text);
            return;
        }
        var box = UIMessagesPanel.CreateMessage2Buttons(text, true);
        box.button1?.OnClick.AddListener(() =>
        {
            accept();
            box.GameObject.Destroy();
        });
    }
}
