namespace Tumbletail.Protocol.Chat;

/// <param name="Subscribers">User ids in the channel, the caller included; empty unless the channel publishes its subscribers.</param>
public sealed record ChannelSubscription(string Channel, bool PublishSubscribers, string[] Subscribers);
