namespace Tumbletail.Protocol.Chat;

/// <param name="Id">Rises by one with every message of its channel, starting at 1.</param>
/// <param name="Sender">User id of the sender, set by the server.</param>
public sealed record ChatMessage(long Id, string Sender, string Text);
