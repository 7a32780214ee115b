using System.Diagnostics.CodeAnalysis;
using System.Text.Json;

namespace Tumbletail.Chat;

/// <summary>
/// How chat payloads are written and read. A body from another player is untrusted: anything that is not the
/// expected JSON object reads as nothing, so callers ignore it instead of failing.
/// </summary>
public static class ChatJson
{
    public static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        Converters = { new PropertyValueConverter() },
    };

    public static string Write<T>(T value) => JsonSerializer.Serialize(value, Options);

    public static bool TryRead<T>(string? body, [NotNullWhen(true)] out T? value) where T : class
    {
        value = null;
        if (string.IsNullOrWhiteSpace(body)) return false;
        try
        {
            using var document = JsonDocument.Parse(body);
            if (document.RootElement.ValueKind != JsonValueKind.Object) return false;
            value = document.RootElement.Deserialize<T>(Options);
        }
        catch (JsonException)
        {
            value = null;
        }
        return value != null;
    }
}
