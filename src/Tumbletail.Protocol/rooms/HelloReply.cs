namespace Tumbletail.Protocol.Rooms;

/// <summary>Answer to <see cref="HelloRequest"/>: the user the server recognised from the token.</summary>
public sealed record HelloReply(short Code, string Message, string UserId, string Username);
