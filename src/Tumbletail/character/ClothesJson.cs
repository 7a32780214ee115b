using System.Text.Json;

namespace Tumbletail.Character;

/// <summary>Reads the clothes dictionary of a bunny's creation data (cloth kind to asset id), keeping its order.</summary>
public static class ClothesJson
{
    public static List<KeyValuePair<string, string>> Parse(string json)
    {
        var clothes = new List<KeyValuePair<string, string>>();
        if (string.IsNullOrWhiteSpace(json)) return clothes;
        using var document = JsonDocument.Parse(json);
        foreach (var entry in document.RootElement.EnumerateObject())
            if (entry.Value.ValueKind == JsonValueKind.String) clothes.Add(new(entry.Name, entry.Value.GetString()!));
        return clothes;
    }
}
