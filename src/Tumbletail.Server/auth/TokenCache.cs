using System.Collections.Concurrent;

namespace Tumbletail.Server.Auth;

/// <summary>
/// Remembers recently checked tokens for a short while, so that a burst of commands costs one token lookup
/// instead of one per command. Tokens are never revoked, so only a rename can make an entry stale; the rename
/// forgets the user's entries here, and other server instances catch up within <see cref="Lifetime"/>.
/// </summary>
public sealed class TokenCache(TimeProvider clock)
{
    public static readonly TimeSpan Lifetime = TimeSpan.FromSeconds(30);
    private const int MaxEntries = 100_000;

    private readonly ConcurrentDictionary<string, (AuthenticatedUser User, DateTimeOffset Until)> entries = new();

    public AuthenticatedUser? Find(string tokenHash) =>
        entries.TryGetValue(tokenHash, out var entry) && entry.Until > clock.GetUtcNow() ? entry.User : null;

    public void Remember(string tokenHash, AuthenticatedUser user)
    {
        if (entries.Count >= MaxEntries) entries.Clear();
        entries[tokenHash] = (user, clock.GetUtcNow() + Lifetime);
    }

    public void Forget(long userId)
    {
        foreach (var (key, entry) in entries)
            if (entry.User.UserId == userId) entries.TryRemove(key, out _);
    }
}
