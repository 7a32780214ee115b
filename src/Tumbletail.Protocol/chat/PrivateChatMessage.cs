namespace Tumbletail.Protocol.Chat;

/// <summary>
/// A private message as both of its ends receive it (the sender gets a copy). <paramref name="Channel"/> is
/// <see cref="PrivateChannelName(string, string)"/> of sender and target.
/// </summary>
public sealed record PrivateChatMessage(string Channel, string Sender, string Target, string Text)
{
    public const char Separator = ':';

    public static string PrivateChannelName(string sender, string target) => sender + Separator + target;
}
