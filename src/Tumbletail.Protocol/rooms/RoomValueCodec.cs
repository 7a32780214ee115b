/*
 * Turns a value into self-describing bytes and back: a one-byte tag, then the payload, with
 * little-endian numbers and a four-byte count ahead of text, arrays and tables. Write and
 * Reader.ReadValue mirror each other case by case and recurse into the items of arrays and tables,
 * so a new type needs a tag and a case in both. Encoding refuses a value with ArgumentException,
 * decoding refuses bytes with FormatException, and the two yes/no checks do the full work and
 * catch just their own side's exception. Calls share no mutable state; each has its own buffer or
 * reader.
 */
using System.Buffers;
using System.Buffers.Binary;
using System.Numerics;
using System.Text;

namespace Tumbletail.Protocol.Rooms;

/// <summary>
/// Encodes the values that travel inside rooms (properties, remote-call arguments, creation data) with their exact
/// types, so that a byte written by one player is a byte on every other machine. Only the types listed in
/// <see cref="RoomValueTag"/> travel; anything else is refused at the sender with an error that names the type.
/// Decoding never trusts lengths from the wire: a damaged buffer raises <see cref="FormatException"/>.
/// </summary>
public static class RoomValueCodec
{
    /// <summary>
    /// The outermost value is at depth 0 and depth 16 still passes, so a number may sit inside 16
    /// nested arrays but not 17. Both directions apply the limit, which also stops an array that
    /// contains itself from recursing until the stack overflows.
    /// </summary>
    public const int MaxDepth = 16;

    /// <summary>
    /// The int 5 becomes the five bytes 5, 5, 0, 0, 0: the tag Int32, then the number, low byte
    /// first.
    /// </summary>
    public static byte[] Encode(object? value)
    {
        var buffer = new ArrayBufferWriter<byte>(32);
        Write(buffer, value, 0);
        return buffer.WrittenSpan.ToArray();
    }

    public static object? Decode(ReadOnlySpan<byte> data)
    {
        var reader = new Reader(data);
        var value = reader.ReadValue(0);
        // A value knows its own end, so leftover bytes mean the buffer is not one value: 0, 0 is a
        // complete null followed by a stray byte.
        if (!reader.AtEnd) throw new FormatException("Trailing bytes after a room value.");
        return value;
    }

    /// <summary>True when <paramref name="data"/> holds exactly one well-formed value.</summary>
    public static bool IsValid(ReadOnlySpan<byte> data)
    {
        // Empty input gives false too, as reading the first tag already fails. Only
        // FormatException is caught, so each decoding failure has to surface as that type.
        try
        {
            Decode(data);
            return true;
        }
        catch (FormatException)
        {
            return false;
        }
    }

    /// <summary>True when the value's type can travel in a room.</summary>
    public static bool CanEncode(object? value)
    {
        // Encodes into a throwaway buffer, because the answer depends on nested items and depth as
        // well as the outer type; it costs as much as Encode.
        try
        {
            Write(new ArrayBufferWriter<byte>(), value, 0);
            return true;
        }
        catch (ArgumentException)
        {
            return false;
        }
    }

    private static void Write(ArrayBufferWriter<byte> o, object? value, int depth)
    {
        if (depth > MaxDepth) throw new ArgumentException($"Room values nest at most {MaxDepth} levels deep.");
        switch (value)
        {
            case null: Tag(o, RoomValueTag.Null); break;
            case bool b: Tag(o, b ? RoomValueTag.True : RoomValueTag.False); break;
            case byte v: Tag(o, RoomValueTag.Byte); o.Write([v]); break;
            // GetSpan only lends room, possibly more than asked for; Advance makes the bytes part
            // of the output, so its count must match what was written.
            case short v: Tag(o, RoomValueTag.Int16); BinaryPrimitives.WriteInt16LittleEndian(o.GetSpan(2), v); o.Advance(2); break;
            case int v: Tag(o, RoomValueTag.Int32); WriteInt32(o, v); break;
            case long v: Tag(o, RoomValueTag.Int64); BinaryPrimitives.WriteInt64LittleEndian(o.GetSpan(8), v); o.Advance(8); break;
            case float v: Tag(o, RoomValueTag.Single); WriteSingle(o, v); break;
            case double v: Tag(o, RoomValueTag.Double); BinaryPrimitives.WriteDoubleLittleEndian(o.GetSpan(8), v); o.Advance(8); break;
            case string s: Tag(o, RoomValueTag.String); WriteString(o, s); break;
            case byte[] bytes: Tag(o, RoomValueTag.Bytes); WriteLength(o, bytes.Length); o.Write(bytes); break;
            case int[] ints:
                Tag(o, RoomValueTag.Int32Array); WriteLength(o, ints.Length);
                foreach (var i in ints) WriteInt32(o, i);
                break;
            case float[] floats:
                Tag(o, RoomValueTag.SingleArray); WriteLength(o, floats.Length);
                foreach (var f in floats) WriteSingle(o, f);
                break;
            // Must stay ahead of the object array case: a string array is also an object array in
            // .NET, and there it would get the Array tag and decode as object[].
            case string[] strings:
                Tag(o, RoomValueTag.StringArray); WriteLength(o, strings.Length);
                foreach (var s in strings) WriteString(o, s ?? throw new ArgumentException("A string array sent in a room may not hold null."));
                break;
            case Vector2 v: Tag(o, RoomValueTag.Vector2); WriteSingle(o, v.X); WriteSingle(o, v.Y); break;
            case Vector3 v: Tag(o, RoomValueTag.Vector3); WriteSingle(o, v.X); WriteSingle(o, v.Y); WriteSingle(o, v.Z); break;
            // Items carry their own tags, so types may mix and null is allowed. Arrays of other
            // reference types land here as well and decode as object[].
            case object?[] items:
                Tag(o, RoomValueTag.Array); WriteLength(o, items.Length);
                foreach (var item in items) Write(o, item, depth + 1);
                break;
            // The value type must be object: a Dictionary<string, int> does not match and is
            // refused. Entries go out in enumeration order, so tables with equal content can
            // differ in bytes.
            case IReadOnlyDictionary<string, object?> table:
                Tag(o, RoomValueTag.Table); WriteLength(o, table.Count);
                foreach (var (key, item) in table)
                {
                    WriteString(o, key);
                    Write(o, item, depth + 1);
                }
                break;
            default:
                throw new ArgumentException($"A value of type {value.GetType().FullName} cannot be sent in a room.");
        }
    }

    private static void Tag(ArrayBufferWriter<byte> o, RoomValueTag tag) => o.Write([(byte)tag]);

    private static void WriteInt32(ArrayBufferWriter<byte> o, int v)
    {
        BinaryPrimitives.WriteInt32LittleEndian(o.GetSpan(4), v);
        o.Advance(4);
    }

    private static void WriteSingle(ArrayBufferWriter<byte> o, float v)
    {
        BinaryPrimitives.WriteSingleLittleEndian(o.GetSpan(4), v);
        o.Advance(4);
    }

    private static void WriteLength(ArrayBufferWriter<byte> o, int length) => WriteInt32(o, length);

    private static void WriteString(ArrayBufferWriter<byte> o, string s)
    {
        // The prefix counts UTF-8 bytes, not characters: "é" has length 1 but is written with
        // count 2.
        var count = Encoding.UTF8.GetByteCount(s);
        WriteLength(o, count);
        Encoding.UTF8.GetBytes(s, o.GetSpan(count));
        o.Advance(count);
    }

    /// <summary>
    /// A forward-only cursor over the caller's bytes; a ref struct because it holds a span. Reading
    /// moves _position, so a copy of the reader would advance separately.
    /// </summary>
    private ref struct Reader(ReadOnlySpan<byte> data)
    {
        private readonly ReadOnlySpan<byte> _data = data;
        private int _position;

        public readonly bool AtEnd => _position == _data.Length;

        public object? ReadValue(int depth)
        {
            if (depth > MaxDepth) throw new FormatException("Room value nested too deeply.");
            var tag = (RoomValueTag)Take(1)[0];
            switch (tag)
            {
                case RoomValueTag.Null: return null;
                case RoomValueTag.False: return false;
                case RoomValueTag.True: return true;
                case RoomValueTag.Byte: return Take(1)[0];
                case RoomValueTag.Int16: return BinaryPrimitives.ReadInt16LittleEndian(Take(2));
                case RoomValueTag.Int32: return ReadInt32();
                case RoomValueTag.Int64: return BinaryPrimitives.ReadInt64LittleEndian(Take(8));
                case RoomValueTag.Single: return ReadSingle();
                case RoomValueTag.Double: return BinaryPrimitives.ReadDoubleLittleEndian(Take(8));
                case RoomValueTag.String: return ReadString();
                // Take returns a view into the input, so the bytes are copied to give the result
                // an array of its own.
                case RoomValueTag.Bytes: return Take(ReadLength(1)).ToArray();
                case RoomValueTag.Int32Array:
                {
                    var result = new int[ReadLength(4)];
                    for (var i = 0; i < result.Length; i++) result[i] = ReadInt32();
                    return result;
                }
                case RoomValueTag.SingleArray:
                {
                    var result = new float[ReadLength(4)];
                    for (var i = 0; i < result.Length; i++) result[i] = ReadSingle();
                    return result;
                }
                case RoomValueTag.StringArray:
                {
                    // Four bytes is the least a string can take: its length prefix with no text.
                    var result = new string[ReadLength(4)];
                    for (var i = 0; i < result.Length; i++) result[i] = ReadString();
                    return result;
                }
                // C# evaluates arguments left to right, which matches the X, Y order in which
                // Write emits them.
                case RoomValueTag.Vector2: return new Vector2(ReadSingle(), ReadSingle());
                case RoomValueTag.Vector3: return new Vector3(ReadSingle(), ReadSingle(), ReadSingle());
                case RoomValueTag.Array:
                {
                    var result = new object?[ReadLength(1)];
                    for (var i = 0; i < result.Length; i++) result[i] = ReadValue(depth + 1);
                    return result;
                }
                case RoomValueTag.Table:
                {
                    // The smallest entry is five bytes: an empty key's four-byte length and a
                    // one-byte value such as null.
                    var count = ReadLength(5);
                    var result = new Dictionary<string, object?>(count, StringComparer.Ordinal);
                    for (var i = 0; i < count; i++)
                    {
                        var key = ReadString();
                        // A repeated key keeps its last value. Add would throw ArgumentException
                        // instead, which IsValid does not catch.
                        result[key] = ReadValue(depth + 1);
                    }
                    return result;
                }
                default: throw new FormatException($"Unknown room value tag {(byte)tag}.");
            }
        }

        private ReadOnlySpan<byte> Take(int count)
        {
            // Comparing with the bytes left avoids computing _position + count, which could
            // overflow for a huge count.
            if (count < 0 || count > _data.Length - _position) throw new FormatException("Room value cut short.");
            var span = _data.Slice(_position, count);
            _position += count;
            return span;
        }

        private int ReadInt32() => BinaryPrimitives.ReadInt32LittleEndian(Take(4));

        private float ReadSingle() => BinaryPrimitives.ReadSingleLittleEndian(Take(4));

        /// <summary>Reads a count and checks that at least that many items of the smallest size can follow.</summary>
        private int ReadLength(int minimumItemSize)
        {
            var length = ReadInt32();
            // Runs before the caller allocates, so a short buffer cannot demand a huge array. The
            // product needs long: 1,073,741,824 items of 4 bytes would wrap to 0 as an int and
            // pass.
            if (length < 0 || (long)length * minimumItemSize > _data.Length - _position) throw new FormatException("Room value length out of range.");
            return length;
        }

        private string ReadString()
        {
            try
            {
                return Strict.GetString(Take(ReadLength(1)));
            }
            catch (DecoderFallbackException e)
            {
                // DecoderFallbackException derives from ArgumentException, so it is converted to
                // the type that IsValid catches.
                throw new FormatException("Room value text is not UTF-8.", e);
            }
        }
    }

    /// <summary>
    /// The second argument makes invalid bytes throw; Encoding.UTF8 would silently replace them
    /// with U+FFFD.
    /// </summary>
    private static readonly UTF8Encoding Strict = new(false, true);
}
