using Tumbletail.Protocol.Chat;

namespace Tumbletail.Server.Chat;

/// <summary>
/// One channel: who is in it and its last messages. Everything is guarded by <see cref="Gate"/>; once the last
/// member has left, the channel is <see cref="Closed"/> and a new one takes its name. The history keeps at most
/// <c>historyCapacity</c> messages and <c>maxHistoryBytes</c>, within what <c>budget</c> still has; the oldest go first.
/// </summary>
internal sealed class ChatChannel(string name, bool publishSubscribers, int historyCapacity, long maxHistoryBytes, ChatHistoryBudget budget)
{
    private readonly Dictionary<string, int> connectionsPerMember = new(StringComparer.Ordinal);
    private readonly ChatMessage[] history = new ChatMessage[Math.Max(historyCapacity, 0)];
    private int historyStart;
    private int historyCount;
    private long lastMessageId;
    private long historyBytes;

    public string Name { get; } = name;
    public string Group { get; } = ChatGroups.Channel(name);
    public bool PublishSubscribers { get; } = publishSubscribers;
    public object Gate { get; } = new();
    public bool Closed { get; set; }
    public int MemberCount => connectionsPerMember.Count;

    /// <returns>Whether this is the user's first connection in the channel.</returns>
    public bool AddConnection(string userId)
    {
        connectionsPerMember.TryGetValue(userId, out var count);
        connectionsPerMember[userId] = count + 1;
        return count == 0;
    }

    /// <returns>Whether this was the user's last connection in the channel.</returns>
    public bool RemoveConnection(string userId)
    {
        if (!connectionsPerMember.TryGetValue(userId, out var count)) return false;
        if (count > 1)
        {
            connectionsPerMember[userId] = count - 1;
            return false;
        }
        connectionsPerMember.Remove(userId);
        return true;
    }

    public string[] MemberIds() => [.. connectionsPerMember.Keys];

    public bool Has(string userId) => connectionsPerMember.ContainsKey(userId);

    public long HistoryBytes => historyBytes;

    public ChatMessage Append(string sender, string text)
    {
        var message = new ChatMessage(++lastMessageId, sender, text);
        var cost = ChatHistoryBudget.CostOf(message);
        if (history.Length == 0 || cost > maxHistoryBytes) return message;
        if (historyCount == history.Length) DropOldest();
        while (historyCount > 0 && historyBytes + cost > maxHistoryBytes) DropOldest();
        while (!budget.TryReserve(cost))
        {
            // The server's whole budget is spent: this channel makes room from its own history, or keeps nothing.
            if (historyCount == 0) return message;
            DropOldest();
        }
        history[(historyStart + historyCount) % history.Length] = message;
        historyCount++;
        historyBytes += cost;
        return message;
    }

    /// <summary>Gives the history's memory back; called when the channel closes.</summary>
    public void ReleaseHistory()
    {
        while (historyCount > 0) DropOldest();
    }

    private void DropOldest()
    {
        var cost = ChatHistoryBudget.CostOf(history[historyStart]);
        history[historyStart] = null!;
        historyStart = (historyStart + 1) % history.Length;
        historyCount--;
        historyBytes -= cost;
        budget.Release(cost);
    }

    /// <summary>The last <paramref name="count"/> kept messages newer than <paramref name="afterId"/>, oldest first.</summary>
    public ChatMessage[] History(int count, long afterId)
    {
        var take = Math.Min(count, historyCount);
        var result = new List<ChatMessage>(take);
        for (var i = historyCount - take; i < historyCount; i++)
        {
            var message = history[(historyStart + i) % history.Length];
            if (message.Id > afterId) result.Add(message);
        }
        return [.. result];
    }
}
