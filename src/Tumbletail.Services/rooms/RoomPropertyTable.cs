/*
 * Turns property tables into byte arrays per key and back through RoomValueCodec, and merges
 * changes into a stored table.
 */
using Tumbletail.Protocol.Rooms;

namespace Tumbletail.Services.Rooms;

/// <summary>Encoding and applying property tables: a null value removes its key.</summary>
internal static class RoomPropertyTable
{
    /// <summary>
    /// Changes the given table in place; keys that the changes do not name keep their values.
    /// </summary>
    public static void Apply(Dictionary<string, object?> table, IReadOnlyDictionary<string, object?> changes)
    {
        foreach (var (key, value) in changes)
        {
            if (value == null) table.Remove(key);
            else table[key] = value;
        }
    }

    public static Dictionary<string, byte[]> Encode(IEnumerable<KeyValuePair<string, object?>> table) =>
        table.ToDictionary(p => p.Key, p => RoomValueCodec.Encode(p.Value), StringComparer.Ordinal);

    /// <summary>
    /// A null table decodes to an empty one.
    /// </summary>
    public static Dictionary<string, object?> Decode(Dictionary<string, byte[]>? table) =>
        (table ?? []).ToDictionary(p => p.Key, p => RoomValueCodec.Decode(p.Value), StringComparer.Ordinal);
}
