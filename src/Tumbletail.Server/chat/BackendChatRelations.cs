using Tumbletail.Server.Storage;

namespace Tumbletail.Server.Chat;

/// <summary>Mutual friends as the backend's friend requests record them.</summary>
internal sealed class BackendChatRelations(FriendRepository friends) : IChatRelations
{
    public async Task<IReadOnlySet<long>> MutualFriendsAsync(long userId, CancellationToken ct) =>
        (await friends.FriendsAsync(userId, ct)).Select(f => f.Id).ToHashSet();
}
