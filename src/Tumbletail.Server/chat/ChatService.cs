/*
 * Carries out what a connected client asks for, using ChatChannels for membership and messages,
 * ChatPresence for status and followers, and ChatContacts for who wrote to whom. Open comes first
 * and Close last; in between, each operation passes Admit and then its input checks. Operations
 * that use the connection's Channels or Followed sets hold its Gate throughout, so they cannot
 * interleave with each other or with Close. ChatPresence takes its stripe lock inside the Gate, so
 * code holding a stripe must not wait for a Gate.
 */
using Microsoft.AspNetCore.SignalR;
using Microsoft.Extensions.Options;
using Tumbletail.Protocol.Chat;
using Tumbletail.Server.Auth;
using Tumbletail.Server.Cluster;

namespace Tumbletail.Server.Chat;

/// <summary>
/// The chat's operations for one calling connection. Each call counts against the user's rate, is checked
/// whole before anything changes, and answers with an error code instead of throwing.
/// </summary>
internal sealed class ChatService(ChatPresence presence, ChatChannels channels, ChatContacts contacts, IHubContext<ChatHub> hub, IOptions<ChatLimits> options, ChatClusterRelay cluster)
{
    private readonly ChatLimits limits = options.Value;
    private readonly ChatInputRules rules = new(options.Value);

    /// <summary>
    /// Connect raises the user's connection count, so each Open needs one Close to lower it again.
    /// </summary>
    public ChatConnection Open(string connectionId, AuthenticatedUser user) =>
        new(connectionId, presence.Connect(user.UserId, user.Username, connectionId));

    /// <summary>Takes the connection out of its channels first, so that members see it leave before it goes offline.</summary>
    public void Close(ChatConnection connection)
    {
        lock (connection.Gate)
        {
            if (connection.Closed) return;
            // Set under the Gate before the cleanup, so a Subscribe that was waiting for the Gate
            // is refused by Admit and cannot join a channel nobody would leave.
            connection.Closed = true;
            foreach (var channel in connection.Channels)
            {
                channels.Leave(connection, channel, tellCaller: false);
                presence.ReleaseChannel(connection.User, channel);
            }
            connection.Channels.Clear();
        }
        // Only the first Close gets this far, so the user's connection count drops once per
        // connection.
        presence.Disconnect(connection.User);
    }

    public ChatErrorCode Subscribe(ChatConnection connection, SubscribeRequest? request)
    {
        lock (connection.Gate)
        {
            var refused = Admit(connection);
            if (refused != ChatErrorCode.Ok) return refused;
            if (request == null) return ChatErrorCode.InvalidArgument;
            var invalidName = rules.CheckChannelName(request.Channel);
            if (invalidName != ChatErrorCode.Ok) return invalidName;
            // With the default limit of 100, a request for -1 or 500 gives 100, 0 gives 0, and -2
            // gives -1, which is refused below.
            var historyCount = rules.HistoryCount(request.HistoryLength);
            if (historyCount < 0) return ChatErrorCode.InvalidArgument;

            var alreadyMember = connection.Channels.Contains(request.Channel);
            // A channel slot is reserved only on first entry. Subscribing again must not raise the
            // user's count for the channel, because Unsubscribe and Close release it once per
            // connection.
            if (!alreadyMember && !presence.TryReserveChannel(connection.User, request.Channel)) return ChatErrorCode.TooManyChannels;
            channels.Join(connection, request, historyCount, alreadyMember);
            connection.Channels.Add(request.Channel);
            return ChatErrorCode.Ok;
        }
    }

    public ChatErrorCode Unsubscribe(ChatConnection connection, string? channel)
    {
        lock (connection.Gate)
        {
            var refused = Admit(connection);
            if (refused != ChatErrorCode.Ok) return refused;
            // Remove is both the membership test and the change, so a second Unsubscribe stops
            // here and releases nothing.
            if (channel == null || !connection.Channels.Remove(channel)) return ChatErrorCode.NotSubscribed;
            channels.Leave(connection, channel, tellCaller: true);
            presence.ReleaseChannel(connection.User, channel);
            return ChatErrorCode.Ok;
        }
    }

    public ChatErrorCode Publish(ChatConnection connection, string? channel, string? text)
    {
        lock (connection.Gate)
        {
            var refused = Admit(connection);
            if (refused != ChatErrorCode.Ok) return refused;
            var invalidText = rules.CheckText(text);
            if (invalidText != ChatErrorCode.Ok) return invalidText;
            if (channel == null || !connection.Channels.Contains(channel)) return ChatErrorCode.NotSubscribed;
            // CheckText has already refused null. The channel can still turn the message down,
            // which the caller sees as NotSubscribed.
            return channels.Publish(channel, connection.User.IdText, text!) ? ChatErrorCode.Ok : ChatErrorCode.NotSubscribed;
        }
    }

    /// <summary>
    /// Works without the Gate, since it touches neither Channels nor Followed.
    /// </summary>
    public ChatErrorCode SendPrivate(ChatConnection connection, string? target, string? text)
    {
        var refused = Admit(connection);
        if (refused != ChatErrorCode.Ok) return refused;
        if (!ChatInputRules.TryParseUserId(target, out var targetId)) return ChatErrorCode.InvalidUserId;
        var invalidText = rules.CheckText(text);
        if (invalidText != ChatErrorCode.Ok) return invalidText;

        var sender = connection.User.IdText;
        // Written anew from the parsed number, because group names are compared as text: "007"
        // becomes "7", the form under which Connect added the user's connections.
        var to = ChatInputRules.UserIdText(targetId);
        // Noted before the send, so that a target who follows the sender on receiving the message
        // already passes MaySee.
        contacts.Wrote(connection.User.Id, targetId);
        var message = new PrivateChatMessage(PrivateChatMessage.PrivateChannelName(sender, to), sender, to, text!);
        // The sender's own connections get a copy too, so every window of the user sees the conversation.
        IReadOnlyList<string> groups = to == sender ? [ChatGroups.User(sender)] : [ChatGroups.User(to), ChatGroups.User(sender)];
        FanOut.Forget(hub.Clients.Groups(groups).SendAsync(ChatClientMethods.PrivateMessage, message));
        if (to != sender) cluster.Private(targetId, message);
        return ChatErrorCode.Ok;
    }

    public ChatErrorCode SetStatus(ChatConnection connection, StatusRequest? request)
    {
        var refused = Admit(connection);
        if (refused != ChatErrorCode.Ok) return refused;
        if (request == null) return ChatErrorCode.InvalidArgument;
        if (request.Status is < 0 or > ChatUserStatus.Max) return ChatErrorCode.InvalidStatus;
        // The message counts only when SetMessage is true. A null message then passes and clears
        // the stored one; with SetMessage false the stored one stays.
        if (request.SetMessage && request.Message != null && request.Message.Length > limits.MaxMessageLength) return ChatErrorCode.MessageTooLong;
        presence.SetStatus(connection.User, request);
        return ChatErrorCode.Ok;
    }

    /// <summary>
    /// Follows the given users. Only those who may be seen (<see cref="MaySee"/>) report their status; anyone else
    /// reads as offline, so following cannot tell a stranger whether someone is online.
    /// </summary>
    public ChatErrorCode AddFriends(ChatConnection connection, string[]? userIds, IReadOnlySet<long> mutualFriends) => WithUserIds(connection, userIds, ids =>
    {
        // Counts only new ids, before any is added, so the list is taken whole or not at all. With
        // 998 followed and a limit of 1000, three ids of which one is already followed make 1000
        // and pass; three new ones make 1001 and are refused.
        var added = ids.Count(id => !connection.Followed.Contains(id.Id));
        if (connection.Followed.Count + added > limits.MaxFriends) return ChatErrorCode.TooManyFriends;
        foreach (var (id, text) in ids)
        {
            connection.Followed.Add(id);
            // Ids already followed are judged again too, so repeating the call brings their
            // visibility up to date.
            if (MaySee(connection, id, text, mutualFriends)) presence.Follow(connection.ConnectionId, id, text);
            else presence.ReportHidden(connection.ConnectionId, text);
        }
        return ChatErrorCode.Ok;
    });

    /// <summary>Statuses go to mutual friends, to members of a channel the caller is in (a party), and to whom the user wrote lately.</summary>
    private bool MaySee(ChatConnection connection, long id, string text, IReadOnlySet<long> mutualFriends) =>
        id == connection.User.Id || mutualFriends.Contains(id) || contacts.HeardFrom(connection.User.Id, id) || channels.AnyHas(connection.Channels, text);

    public ChatErrorCode RemoveFriends(ChatConnection connection, string[]? userIds) => WithUserIds(connection, userIds, ids =>
    {
        foreach (var (id, text) in ids)
        {
            if (connection.Followed.Remove(id)) presence.Unfollow(connection.ConnectionId, id, text);
        }
        return ChatErrorCode.Ok;
    });

    /// <summary>
    /// Runs apply under the Gate with a parsed list free of duplicates, and skips it when any id is
    /// invalid. An empty list is valid and changes nothing.
    /// </summary>
    private ChatErrorCode WithUserIds(ChatConnection connection, string[]? userIds, Func<List<(long Id, string Text)>, ChatErrorCode> apply)
    {
        lock (connection.Gate)
        {
            var refused = Admit(connection);
            if (refused != ChatErrorCode.Ok) return refused;
            var ids = ParseUserIds(userIds, out var invalid);
            return invalid != ChatErrorCode.Ok ? invalid : apply(ids);
        }
    }

    /// <summary>
    /// The rate belongs to the ChatUser, which all of the user's connections here share. A closed
    /// connection uses up none of it, while a call refused later for bad input has already paid.
    /// </summary>
    private static ChatErrorCode Admit(ChatConnection connection)
    {
        if (connection.Closed) return ChatErrorCode.NotConnected;
        return connection.User.Rate.TryTake() ? ChatErrorCode.Ok : ChatErrorCode.RateLimited;
    }

    /// <summary>Distinct ids in their given order, in their canonical text; the whole list is refused when one id is not a user id.</summary>
    private List<(long Id, string Text)> ParseUserIds(string[]? userIds, out ChatErrorCode error)
    {
        var result = new List<(long, string)>();
        error = ChatErrorCode.Ok;
        // The limit applies to the raw length, duplicates included, before any parsing work is
        // done.
        if (userIds == null) error = ChatErrorCode.InvalidArgument;
        else if (userIds.Length > limits.MaxFriends) error = ChatErrorCode.TooManyFriends;
        else
        {
            var seen = new HashSet<long>();
            foreach (var text in userIds)
            {
                if (!ChatInputRules.TryParseUserId(text, out var id))
                {
                    error = ChatErrorCode.InvalidUserId;
                    break;
                }
                // Duplicates are found by number, not by text: "7", "007", "8" gives 7 and 8.
                if (seen.Add(id)) result.Add((id, ChatInputRules.UserIdText(id)));
            }
        }
        return error == ChatErrorCode.Ok ? result : [];
    }
}
