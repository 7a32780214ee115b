/*
 * Turns the preferences dictionary into indented JSON bytes and back, in memory; PreferencesStore
 * does the disk work. Write and Read share the three kind names, so a value keeps its type across
 * runs. Read hands each entry to ReadValue, and one bad entry rejects the whole file with
 * InvalidDataException, on which the store sets the file aside and starts empty.
 */
using System.Text.Json;

namespace Tumbletail.Engine.Storage;

/// <summary>
/// The preferences file's form: one JSON object, each key holding an object that names the value's kind,
/// <c>{"MusicVolume": {"float": -6.5}, "isTraining": {"int": 1}, "lm_auth_token": {"string": "…"}}</c>.
/// Floats that JSON cannot hold as numbers (NaN, infinities) are written as the texts "NaN", "Infinity", "-Infinity".
/// </summary>
internal static class PreferencesFile
{
    /// <summary>
    /// These names are part of the saved format: rename one and entries already on disk fall to
    /// ReadValue's default case.
    /// </summary>
    private const string StringKind = "string";
    private const string IntKind = "int";
    private const string FloatKind = "float";

    public static byte[] Write(IReadOnlyDictionary<string, object> values)
    {
        using var buffer = new MemoryStream();
        // Disposing the writer flushes its pending output into the buffer, so this block must
        // close before ToArray runs.
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            // Ordinal sorting makes the output independent of the order in which keys were set.
            foreach (var (key, value) in values.OrderBy(static p => p.Key, StringComparer.Ordinal))
            {
                json.WriteStartObject(key);
                switch (value)
                {
                    case string s: json.WriteString(StringKind, s); break;
                    case int i: json.WriteNumber(IntKind, i); break;
                    // WriteNumber throws on NaN and infinities, so finite floats are taken here
                    // and the next case writes the rest as text.
                    case float f when float.IsFinite(f): json.WriteNumber(FloatKind, f); break;
                    case float f: json.WriteString(FloatKind, float.IsNaN(f) ? "NaN" : f > 0 ? "Infinity" : "-Infinity"); break;
                    default: throw new InvalidOperationException($"Preference '{key}' holds a {value.GetType().Name}.");
                }
                json.WriteEndObject();
            }
            json.WriteEndObject();
        }
        return buffer.ToArray();
    }

    /// <summary>Reads the file's values; a file that is not in this form throws <see cref="InvalidDataException"/>.</summary>
    public static Dictionary<string, object> Read(byte[] bytes)
    {
        var values = new Dictionary<string, object>(StringComparer.Ordinal);
        JsonDocument document;
        try { document = JsonDocument.Parse(bytes); }
        catch (JsonException e) { throw new InvalidDataException($"not JSON ({e.Message})", e); }
        using (document)
        {
            if (document.RootElement.ValueKind != JsonValueKind.Object) throw new InvalidDataException("the top level is not an object");
            // A key that appears twice keeps its last value, since the indexer overwrites.
            foreach (var entry in document.RootElement.EnumerateObject())
                values[entry.Name] = ReadValue(entry);
        }
        return values;
    }

    private static object ReadValue(JsonProperty entry)
    {
        var holder = entry.Value;
        if (holder.ValueKind != JsonValueKind.Object) throw Bad(entry.Name);
        using var members = holder.EnumerateObject();
        if (!members.MoveNext()) throw Bad(entry.Name);
        var member = members.Current;
        // Exactly one member is allowed: {} fails the first MoveNext check, and {"int": 1,
        // "float": 2} fails this one.
        if (members.MoveNext()) throw Bad(entry.Name);
        var v = member.Value;
        switch (member.Name)
        {
            case StringKind when v.ValueKind == JsonValueKind.String:
                return v.GetString()!;
            // A number such as 1.5 or 3000000000 fails TryGetInt32 and drops to the default case.
            case IntKind when v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var i):
                return i;
            case FloatKind when v.ValueKind == JsonValueKind.Number && v.TryGetSingle(out var f) && float.IsFinite(f):
                return f;
            case FloatKind when v.ValueKind == JsonValueKind.String && IsNonFinite(v.GetString(), out var special):
                return special;
            default:
                throw Bad(entry.Name);
        }
    }

    private static bool IsNonFinite(string? text, out float value)
    {
        // The 0 for other texts is a mere filler; ReadValue uses the value only when the method
        // returns true.
        value = text switch { "NaN" => float.NaN, "Infinity" => float.PositiveInfinity, "-Infinity" => float.NegativeInfinity, _ => 0 };
        return text is "NaN" or "Infinity" or "-Infinity";
    }

    private static InvalidDataException Bad(string key) => new($"the value of '{key}' is not a string, int or float entry");
}
