namespace Tumbletail.Protocol.Chat;

/// <summary>The user the server recognised from the connection's token.</summary>
public sealed record ChatWelcome(string UserId, string Username);
