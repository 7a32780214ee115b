using System.Text.Json;

namespace Tumbletail.Chat;

/// <summary>
/// Equality of property values as they travel: a value set here as an int and the same value received as a
/// 64-bit integer are one value, and so are two JSON elements with the same text.
/// </summary>
public static class PropertyValues
{
    public static bool AreEqual(object? a, object? b)
    {
        if (Equals(a, b)) return true;
        if (AsInteger(a) is { } x && AsInteger(b) is { } y) return x == y;
        if (a is JsonElement ea && b is JsonElement eb) return ea.GetRawText() == eb.GetRawText();
        return false;
    }

    private static long? AsInteger(object? value) => value switch
    {
        sbyte or byte or short or ushort or int or uint or long => Convert.ToInt64(value),
        _ => null,
    };
}
