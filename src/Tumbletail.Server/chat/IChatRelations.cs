namespace Tumbletail.Server.Chat;

/// <summary>The friendships the chat asks about before it shows anyone's status: the backend's mutual friends.</summary>
public interface IChatRelations
{
    Task<IReadOnlySet<long>> MutualFriendsAsync(long userId, CancellationToken ct);
}
