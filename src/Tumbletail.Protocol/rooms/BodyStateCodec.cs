using System.Buffers.Binary;

namespace Tumbletail.Protocol.Rooms;

/// <summary>
/// The fixed little-endian layout of one body state on the wire: view id (int32), time (float64), then x, y,
/// rotation, velocity x, velocity y and angular velocity (float32 each). The server checks states in this form and
/// forwards them as they came, many to a message: a <see cref="RoomClientEvents.BodyStates"/> event is a run of them.
/// </summary>
public static class BodyStateCodec
{
    public const int Size = 4 + 8 + 6 * 4;

    public static byte[] Encode(BodyStateMessage state)
    {
        var bytes = new byte[Size];
        Write(state, bytes);
        return bytes;
    }

    public static void Write(BodyStateMessage state, Span<byte> into)
    {
        BinaryPrimitives.WriteInt32LittleEndian(into, state.ViewId);
        BinaryPrimitives.WriteDoubleLittleEndian(into[4..], state.Time);
        BinaryPrimitives.WriteSingleLittleEndian(into[12..], state.X);
        BinaryPrimitives.WriteSingleLittleEndian(into[16..], state.Y);
        BinaryPrimitives.WriteSingleLittleEndian(into[20..], state.Rotation);
        BinaryPrimitives.WriteSingleLittleEndian(into[24..], state.VelocityX);
        BinaryPrimitives.WriteSingleLittleEndian(into[28..], state.VelocityY);
        BinaryPrimitives.WriteSingleLittleEndian(into[32..], state.AngularVelocity);
    }

    public static BodyStateMessage Read(ReadOnlySpan<byte> from) => new(
        BinaryPrimitives.ReadInt32LittleEndian(from),
        BinaryPrimitives.ReadDoubleLittleEndian(from[4..]),
        BinaryPrimitives.ReadSingleLittleEndian(from[12..]),
        BinaryPrimitives.ReadSingleLittleEndian(from[16..]),
        BinaryPrimitives.ReadSingleLittleEndian(from[20..]),
        BinaryPrimitives.ReadSingleLittleEndian(from[24..]),
        BinaryPrimitives.ReadSingleLittleEndian(from[28..]),
        BinaryPrimitives.ReadSingleLittleEndian(from[32..]));

    public static int ViewIdOf(ReadOnlySpan<byte> state) => BinaryPrimitives.ReadInt32LittleEndian(state);

    /// <summary>True when the state has the right size and every number in it is finite.</summary>
    public static bool IsWellFormed(ReadOnlySpan<byte> state)
    {
        if (state.Length != Size || !double.IsFinite(BinaryPrimitives.ReadDoubleLittleEndian(state[4..]))) return false;
        for (var offset = 12; offset < Size; offset += 4)
            if (!float.IsFinite(BinaryPrimitives.ReadSingleLittleEndian(state[offset..]))) return false;
        return true;
    }
}
