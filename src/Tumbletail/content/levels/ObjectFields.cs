using System.Numerics;
using System.Reflection;
using System.Text.Json;
using Tumbletail.Engine.Core;

namespace Tumbletail.Content.Levels;

/// <summary>
/// Sets the field values a level file gives a placed object: each name goes to the first component of the object (or
/// its children) with a public field or settable property of that name. A name nothing has is reported, not ignored,
/// so a misspelt value in a level file shows up in the log.
/// </summary>
public static class ObjectFields
{
    public static void Apply(GameObject go, IReadOnlyDictionary<string, JsonElement> fields, Action<string> report)
    {
        var components = go.GetComponentsInChildren<Component>();
        foreach (var (name, value) in fields)
        {
            if (!TrySet(components, name, value, out var problem))
                report($"'{go.Name}': field '{name}' {problem}");
        }
    }

    private static bool TrySet(List<Component> components, string name, JsonElement value, out string problem)
    {
        problem = "is not a field of any of its components";
        foreach (var c in components)
        {
            var type = c.GetType();
            var field = type.GetField(name, BindingFlags.Public | BindingFlags.Instance);
            if (field != null && !field.IsInitOnly)
            {
                if (!TryConvert(value, field.FieldType, out var converted)) { problem = $"cannot take {value}"; return false; }
                field.SetValue(c, converted);
                return true;
            }
            var property = type.GetProperty(name, BindingFlags.Public | BindingFlags.Instance);
            if (property is { CanWrite: true })
            {
                if (!TryConvert(value, property.PropertyType, out var converted)) { problem = $"cannot take {value}"; return false; }
                property.SetValue(c, converted);
                return true;
            }
        }
        return false;
    }

    public static bool TryConvert(JsonElement value, Type type, out object? result)
    {
        result = null;
        try
        {
            if (type == typeof(float) && value.ValueKind == JsonValueKind.Number) result = value.GetSingle();
            else if (type == typeof(int) && value.ValueKind == JsonValueKind.Number) result = value.GetInt32();
            else if (type == typeof(bool) && value.ValueKind is JsonValueKind.True or JsonValueKind.False) result = value.GetBoolean();
            else if (type == typeof(string) && value.ValueKind == JsonValueKind.String) result = value.GetString();
            else if (type == typeof(Vector2) && value.ValueKind == JsonValueKind.Array && value.GetArrayLength() == 2
                     && value[0].ValueKind == JsonValueKind.Number && value[1].ValueKind == JsonValueKind.Number)
                result = new Vector2(value[0].GetSingle(), value[1].GetSingle());
            else return false;
            return true;
        }
        catch (FormatException) { return false; }
    }

}
