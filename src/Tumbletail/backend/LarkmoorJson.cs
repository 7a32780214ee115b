using System.Text.Json;
using System.Text.Json.Nodes;

namespace Larkmoor;

/// <summary>The JSON reader and writer of the backend client: member names as declared, nothing renamed.</summary>
public static class LarkmoorJson
{
    public static readonly JsonSerializerOptions Options = new(JsonSerializerDefaults.General);

    public static string Serialize<T>(T value) => JsonSerializer.Serialize(value, Options);

    public static T? Deserialize<T>(string text) => JsonSerializer.Deserialize<T>(text, Options);

    public static T? Read<T>(JsonNode? node) => node == null ? default : node.Deserialize<T>(Options);
}
