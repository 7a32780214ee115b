using System.Collections.Concurrent;

namespace Tumbletail.Server.Chat;

/// <summary>
/// Who has written to whom lately. A private message (an invitation into a party, a friendship request or its answer)
/// lets its target see the sender's status for <see cref="ChatLimits.ContactMinutes"/>; that covers the moment a
/// friendship is agreed, before the backend holds both sides of it. Bounded: expired pairs are swept as the table grows.
/// </summary>
internal sealed class ChatContacts(ChatLimits limits, TimeProvider clock)
{
    private const int SweepAbove = 100_000;

    private readonly ConcurrentDictionary<(long Viewer, long Subject), long> until = new();
    private int sweeping;

    public void Wrote(long senderId, long targetId)
    {
        var now = clock.GetUtcNow().ToUnixTimeMilliseconds();
        if (until.Count > SweepAbove) Sweep(now);
        until[(targetId, senderId)] = now + (long)(limits.ContactMinutes * 60_000);
    }

    /// <summary>Whether <paramref name="subjectId"/> wrote to <paramref name="viewerId"/> lately.</summary>
    public bool HeardFrom(long viewerId, long subjectId) =>
        until.TryGetValue((viewerId, subjectId), out var end) && end > clock.GetUtcNow().ToUnixTimeMilliseconds();

    private void Sweep(long now)
    {
        if (Interlocked.Exchange(ref sweeping, 1) == 1) return;
        try
        {
            foreach (var (pair, end) in until)
                if (end <= now) until.TryRemove(KeyValuePair.Create(pair, end));
        }
        finally
        {
            Volatile.Write(ref sweeping, 0);
        }
    }
}
