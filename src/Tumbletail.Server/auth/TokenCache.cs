using System.Collections.Concurrent;

namespace Tumbletail.Server.Auth;

/// <summary>
/// Remembers recently checked tokens for a short while, so that a burst of commands costs one token lookup
/// instead of one per command. A rename or a revoked token makes an entry stale: both are forgotten here at once,
/// and other server instances catch up within <see cref="Lifetime"/>.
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

    public void ForgetTokens(IEnumerable<string> tokenHashes)
    {
        foreach (var hash in tokenHashes) entries.TryRemove(hash, out _);
    }

    public void Forget(long userId)
    {
        foreach (var (key, entry) in entries)
            if (entry.User.UserId == userId) entries.TryRemove(key, out _);
    }
}
