namespace Tumbletail.Protocol.Chat;

/// <summary>Messages of one channel, oldest first: a subscription's history or a newly published message.</summary>
public sealed record ChannelMessages(string Channel, ChatMessage[] Messages);
