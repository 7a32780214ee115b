namespace Tumbletail.Protocol.Rooms;

/// <summary>
/// A call of a named method on the object with <paramref name="ViewId"/> on every machine. <paramref name="Arguments"/>
/// is an encoded object array. <paramref name="SenderActor"/> is set by the server; what a client puts there is ignored.
/// </summary>
public sealed record RemoteCallMessage(int ViewId, string Method, byte[] Arguments, byte Target, int SenderActor);
