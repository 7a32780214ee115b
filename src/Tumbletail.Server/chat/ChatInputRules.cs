using System.Globalization;
using Tumbletail.Protocol.Chat;

namespace Tumbletail.Server.Chat;

/// <summary>What the hub accepts from a client, checked before anything changes.</summary>
internal sealed class ChatInputRules(ChatLimits limits)
{
    public ChatErrorCode CheckChannelName(string? channel)
    {
        if (string.IsNullOrWhiteSpace(channel) || channel.Length > limits.MaxChannelNameLength) return ChatErrorCode.InvalidChannelName;
        foreach (var c in channel)
        {
            if (char.IsControl(c) || c == PrivateChatMessage.Separator) return ChatErrorCode.InvalidChannelName;
        }
        return ChatErrorCode.Ok;
    }

    public ChatErrorCode CheckText(string? text)
    {
        if (text == null) return ChatErrorCode.InvalidArgument;
        return text.Length > limits.MaxMessageLength ? ChatErrorCode.MessageTooLong : ChatErrorCode.Ok;
    }

    /// <summary>User ids are the backend's positive integers, written in plain digits.</summary>
    public static bool TryParseUserId(string? text, out long id)
    {
        id = 0;
        return text != null && long.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out id) && id > 0;
    }

    public static string UserIdText(long id) => id.ToString(CultureInfo.InvariantCulture);

    /// <summary>Maps a requested history length (-1: all that is kept) to a count, or -1 when it is invalid.</summary>
    public int HistoryCount(int requested) => requested switch
    {
        -1 => limits.MaxHistoryLength,
        < -1 => -1,
        _ => Math.Min(requested, limits.MaxHistoryLength),
    };
}
