using System.Collections;
using System.Reflection;
using System.Text.Json;

namespace Tumbletail.Content.Levels;

/// <summary>
/// Checks a level as read against its own record types, whatever fields they have: nothing is null where the type
/// says it cannot be (list and array elements too, which the reader does not check), and every number — also inside
/// an object's field values — is finite and within <see cref="MaxMagnitude"/>. Beyond that a float loses the
/// precision the level's geometry needs, and the art that tiles along a piece would grow without bound.
/// </summary>
internal static class LevelValueCheck
{
    public const double MaxMagnitude = 10_000;

    /// <summary>The first problem as "field: what is wrong", or null.</summary>
    public static string? FirstProblem(LevelData level) => new Walker().Check(level, new NullabilityState?(NullabilityState.NotNull), null, "");

    private sealed class Walker
    {
        private readonly NullabilityInfoContext _nullability = new();

        public string? Check(object? value, NullabilityState? state, NullabilityInfo? info, string path)
        {
            if (value == null) return state == NullabilityState.NotNull ? $"{Name(path)}: null is not allowed here" : null;
            return value switch
            {
                float f => Number(f, path),
                double d => Number(d, path),
                JsonElement element => Element(element, path),
                string or bool or int or long or Enum => null,
                IDictionary dictionary => Entries(dictionary, info?.GenericTypeArguments.ElementAtOrDefault(1), path),
                IList list => Items(list, info?.ElementType ?? info?.GenericTypeArguments.ElementAtOrDefault(0), path),
                _ => Members(value, path),
            };
        }

        private string? Members(object value, string path)
        {
            foreach (var property in value.GetType().GetProperties(BindingFlags.Public | BindingFlags.Instance))
            {
                // Only what the file sets: values worked out from others are not part of the file.
                if (property.GetMethod == null || property.SetMethod == null || property.GetIndexParameters().Length > 0) continue;
                var info = _nullability.Create(property);
                var child = path.Length == 0 ? property.Name : $"{path}.{property.Name}";
                object? member;
                try
                {
                    member = property.GetValue(value);
                }
                catch (TargetInvocationException e)
                {
                    return $"{Name(child)}: cannot be read ({e.InnerException?.Message})";
                }
                if (Check(member, info.ReadState, info, child) is { } problem) return problem;
            }
            return null;
        }

        private string? Items(IList list, NullabilityInfo? element, string path)
        {
            for (var i = 0; i < list.Count; i++)
                if (Check(list[i], element?.ReadState, element, $"{path}[{i}]") is { } problem) return problem;
            return null;
        }

        private string? Entries(IDictionary dictionary, NullabilityInfo? element, string path)
        {
            foreach (DictionaryEntry entry in dictionary)
                if (Check(entry.Value, element?.ReadState, element, $"{path}.{entry.Key}") is { } problem) return problem;
            return null;
        }

        private static string? Element(JsonElement element, string path)
        {
            switch (element.ValueKind)
            {
                case JsonValueKind.Number:
                    return element.TryGetDouble(out var number) ? Number(number, path) : $"{Name(path)}: {element.GetRawText()} is not a number";
                case JsonValueKind.Array:
                    var i = 0;
                    foreach (var item in element.EnumerateArray())
                        if (Element(item, $"{path}[{i++}]") is { } problem) return problem;
                    return null;
                case JsonValueKind.Object:
                    foreach (var member in element.EnumerateObject())
                        if (Element(member.Value, $"{path}.{member.Name}") is { } problem) return problem;
                    return null;
                default:
                    return null;
            }
        }

        private static string? Number(double value, string path) =>
            double.IsFinite(value) && Math.Abs(value) <= MaxMagnitude ? null
                : $"{Name(path)}: {value.ToString(System.Globalization.CultureInfo.InvariantCulture)} is outside ±{MaxMagnitude:0}";
    }

    private static string Name(string path) => $"field '{path}'";
}
