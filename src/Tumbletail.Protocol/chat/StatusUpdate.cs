namespace Tumbletail.Protocol.Chat;

/// <param name="GotMessage">Whether <paramref name="Message"/> is the user's status message (false: not sent).</param>
public sealed record StatusUpdate(string UserId, int Status, bool GotMessage, string? Message);
