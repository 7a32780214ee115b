/*
 * Turns client calls into calls on ChatService and keeps no chat state of its own. SignalR builds
 * a new hub object for each call, so OnConnectedAsync stores the ChatConnection from
 * ChatService.Open in Context.Items, and later calls fetch it from there. Without a stored
 * connection a call answers NotConnected. OnDisconnectedAsync looks up the same object and closes
 * it, which gives back the channels and the connection count it held.
 */
using Microsoft.AspNetCore.SignalR;
using Tumbletail.Protocol.Chat;
using Tumbletail.Server.Auth;
using Tumbletail.Server.Operations;

namespace Tumbletail.Server.Chat;

/// <summary>
/// The /chat hub. Its connections arrive authenticated by <see cref="HubTokenAuthentication"/>; the user of
/// every call is the connection's, never an argument.
/// </summary>
internal sealed class ChatHub(ChatService chat, IChatRelations relations, ServerMetrics metrics) : Hub
{
    /// <summary>
    /// Matched by reference, so no other entry in Context.Items can collide with it.
    /// </summary>
    private static readonly object ConnectionKey = new();

    public override async Task OnConnectedAsync()
    {
        var user = HubTokenAuthentication.UserOf(Context.GetHttpContext());
        if (user == null)
        {
            Context.Abort();
            return;
        }
        Context.Items[ConnectionKey] = chat.Open(Context.ConnectionId, user);
        metrics.ConnectionOpened("chat");
        await Clients.Caller.SendAsync(ChatClientMethods.Welcome, new ChatWelcome(ChatInputRules.UserIdText(user.UserId), user.Username));
    }

    public override Task OnDisconnectedAsync(Exception? exception)
    {
        // A connection aborted for want of a user stored nothing here, so it is neither closed nor
        // counted as closed.
        if (Context.Items.TryGetValue(ConnectionKey, out var value) && value is ChatConnection connection)
        {
            chat.Close(connection);
            metrics.ConnectionClosed("chat");
        }
        return Task.CompletedTask;
    }

    [HubMethodName(ChatHubMethods.Subscribe)]
    public ChatErrorCode Subscribe(SubscribeRequest? request) => With(c => chat.Subscribe(c, request));

    [HubMethodName(ChatHubMethods.Unsubscribe)]
    public ChatErrorCode Unsubscribe(string? channel) => With(c => chat.Unsubscribe(c, channel));

    [HubMethodName(ChatHubMethods.Publish)]
    public ChatErrorCode Publish(string? channel, string? text) => With(c => chat.Publish(c, channel, text));

    [HubMethodName(ChatHubMethods.SendPrivate)]
    public ChatErrorCode SendPrivate(string? targetUserId, string? text) => With(c => chat.SendPrivate(c, targetUserId, text));

    [HubMethodName(ChatHubMethods.SetStatus)]
    public ChatErrorCode SetStatus(StatusRequest? request) => With(c => chat.SetStatus(c, request));

    [HubMethodName(ChatHubMethods.AddFriends)]
    public async Task<ChatErrorCode> AddFriends(string[]? userIds)
    {
        // Looks the connection up itself rather than through With, because the friends must be
        // awaited before ChatService.AddFriends takes its lock, inside which no await is allowed.
        // A null or empty list skips the lookup.
        if (!Context.Items.TryGetValue(ConnectionKey, out var value) || value is not ChatConnection connection) return ChatErrorCode.NotConnected;
        var friends = userIds is { Length: > 0 } ? await relations.MutualFriendsAsync(connection.User.Id, Context.ConnectionAborted) : EmptyIds;
        return chat.AddFriends(connection, userIds, friends);
    }

    private static readonly IReadOnlySet<long> EmptyIds = new HashSet<long>();

    [HubMethodName(ChatHubMethods.RemoveFriends)]
    public ChatErrorCode RemoveFriends(string[]? userIds) => With(c => chat.RemoveFriends(c, userIds));

    private ChatErrorCode With(Func<ChatConnection, ChatErrorCode> call) =>
        Context.Items.TryGetValue(ConnectionKey, out var value) && value is ChatConnection connection
            ? call(connection)
            : ChatErrorCode.NotConnected;
}
