namespace Tumbletail.Protocol.Chat;

/// <param name="Channel">Channel name; ':' is reserved for private channel names.</param>
/// <param name="HistoryLength">How many of the channel's last messages to deliver: 0 none, -1 all that are kept.</param>
/// <param name="LastMessageId">Deliver only history newer than this message id (0: no limit).</param>
/// <param name="PublishSubscribers">
/// Whether members learn who joins and leaves. The subscriber that creates the channel decides it for the
/// channel's lifetime.
/// </param>
public sealed record SubscribeRequest(string Channel, int HistoryLength, long LastMessageId, bool PublishSubscribers);
