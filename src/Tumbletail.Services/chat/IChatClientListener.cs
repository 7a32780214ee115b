namespace Tumbletail.Services.Chat;

/// <summary>
/// Receives everything a <see cref="ChatClient"/> reports. Every call comes from within
/// <see cref="ChatClient.Service"/>, on the thread that calls it.
/// </summary>
public interface IChatClientListener
{
    /// <summary>The client's own diagnostics, refused calls among them (with their error code).</summary>
    void DebugReturn(ChatDebugLevel level, string message);

    void OnDisconnected();

    void OnConnected();

    void OnChatStateChange(ChatState state);

    /// <summary>Messages of a subscribed channel, oldest first: history on subscribing, then each new one.</summary>
    void OnGetMessages(string channelName, string[] senders, string[] messages);

    /// <summary>A private message to this user, or the copy of one this user sent.</summary>
    void OnPrivateMessage(string sender, string message, string channelName);

    void OnSubscribed(string[] channels, bool[] results);

    void OnUnsubscribed(string[] channels);

    /// <param name="gotMessage">Whether <paramref name="message"/> is the user's status message.</param>
    void OnStatusUpdate(string user, int status, bool gotMessage, string? message);

    void OnUserSubscribed(string channel, string user);

    void OnUserUnsubscribed(string channel, string user);
}
