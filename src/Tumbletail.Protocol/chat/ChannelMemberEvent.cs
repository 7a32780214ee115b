/*
 * Carries who joined or left a channel; the push's name tells which.
 */
namespace Tumbletail.Protocol.Chat;

public sealed record ChannelMemberEvent(string Channel, string UserId);
