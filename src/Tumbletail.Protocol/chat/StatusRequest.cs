namespace Tumbletail.Protocol.Chat;

/// <param name="Status">0 to <see cref="ChatUserStatus.Max"/>.</param>
/// <param name="Message">The status message; only looked at when <paramref name="SetMessage"/> is true.</param>
/// <param name="SetMessage">Replace the stored status message (null clears it); false keeps it.</param>
public sealed record StatusRequest(int Status, string? Message, bool SetMessage);
