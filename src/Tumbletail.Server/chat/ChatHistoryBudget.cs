namespace Tumbletail.Server.Chat;

/// <summary>
/// The memory all channel histories may take together. A channel reserves a message's bytes before keeping it and
/// gives them back when it drops the message or closes, so the total never passes <see cref="LimitBytes"/>, however
/// many channels free accounts open.
/// </summary>
internal sealed class ChatHistoryBudget(long limitBytes)
{
    private long used;

    public long LimitBytes { get; } = limitBytes;
    public long UsedBytes => Interlocked.Read(ref used);

    public bool TryReserve(long bytes)
    {
        while (true)
        {
            var before = Interlocked.Read(ref used);
            if (before + bytes > LimitBytes) return false;
            if (Interlocked.CompareExchange(ref used, before + bytes, before) == before) return true;
        }
    }

    public void Release(long bytes) => Interlocked.Add(ref used, -bytes);

    /// <summary>What a kept message costs: its texts as .NET holds them, plus the record around them.</summary>
    public static long CostOf(Protocol.Chat.ChatMessage message) => 2L * (message.Text.Length + message.Sender.Length) + 64;
}
