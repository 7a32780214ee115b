using System.Globalization;
using Tumbletail.Server.Limits;
using Tumbletail.Server.Storage;

namespace Tumbletail.Server.Api;

/// <summary>
/// Friends, mutual: a request stays pending until the other side asks for the same friendship.
/// <code>
/// POST get_friends  (token)     → [{"id", "username"}]   confirmed friends only
/// POST add_friend   id (token)  → {"pending", "user"}    unknown id: REAL_STATUS 404, text body
/// </code>
/// </summary>
public static class FriendEndpoints
{
    public static void Map(IEndpointRouteBuilder api)
    {
        api.MapPost("get_friends", GetFriends);
        api.MapPost("add_friend", AddFriend);
    }

    private static async Task<IResult> GetFriends(HttpContext context, FriendRepository friends)
    {
        var caller = await ApiCaller.RequireAsync(context);
        var list = await friends.FriendsAsync(caller.UserId, context.RequestAborted);
        return ApiResult.Ok(list.Select(UserReply.Of).ToList());
    }

    private static async Task<IResult> AddFriend(HttpContext context, FriendRepository friends, AccountRepository accounts, ClientLimits limits)
    {
        var caller = await ApiCaller.RequireAsync(context);
        // Every answer names a user, so without a limit this command would be a directory of all players.
        if (!limits.FriendRequests.TryTake(caller.UserId.ToString(CultureInfo.InvariantCulture)))
            throw new ApiException(429, "too_many_requests", "too many friend requests; try again later");
        var form = await ApiForm.ReadAsync(context.Request);
        var idText = form.Text("id", 32).TrimStart('#');
        var friend = long.TryParse(idText, NumberStyles.None, CultureInfo.InvariantCulture, out var id)
            ? await accounts.FindByIdAsync(id, context.RequestAborted)
            : null;
        // The add-friend panel says "User not found" on this outcome, which needs a body that is not JSON.
        if (friend == null) return ApiResult.NotFound("User not found");
        if (friend.Id == caller.UserId) throw ApiException.BadRequest("a player cannot befriend themselves");
        var pending = await friends.RequestAsync(caller.UserId, friend.Id, context.RequestAborted);
        return ApiResult.Ok(new AddFriendReply(pending, UserReply.Of(friend)));
    }
}
