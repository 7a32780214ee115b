namespace Tumbletail.Protocol.Rooms;

/// <summary>Type tags of <see cref="RoomValueCodec"/>; the values are part of the wire format.</summary>
public enum RoomValueTag : byte
{
    Null = 0,
    False = 1,
    True = 2,
    Byte = 3,
    Int16 = 4,
    Int32 = 5,
    Int64 = 6,
    Single = 7,
    Double = 8,
    String = 9,
    Bytes = 10,
    Array = 11,
    Table = 12,
    Int32Array = 13,
    StringArray = 14,
    SingleArray = 15,
    Vector2 = 16,
    Vector3 = 17,
}
