namespace Tumbletail.Protocol.Rooms;

/// <summary>Outcome of a room operation: a <see cref="RoomReturnCode"/> and a message for the log.</summary>
public sealed record OperationReply(short Code, string Message)
{
    public static readonly OperationReply Success = new(RoomReturnCode.Ok, "");

    public bool IsOk => Code == RoomReturnCode.Ok;
}
