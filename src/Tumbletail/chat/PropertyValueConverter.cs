using System.Text.Json;
using System.Text.Json.Serialization;

namespace Tumbletail.Chat;

/// <summary>
/// Values of the party's property tables: integers are read as 64-bit integers, other numbers as doubles, texts as
/// texts, true/false and null as themselves; nested objects and arrays stay JSON elements.
/// </summary>
internal sealed class PropertyValueConverter : JsonConverter<object>
{
    public override bool HandleNull => true;

    public override object? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) => reader.TokenType switch
    {
        JsonTokenType.String => reader.GetString(),
        JsonTokenType.Number => reader.TryGetInt64(out var integer) ? (object)integer : reader.GetDouble(),
        JsonTokenType.True => true,
        JsonTokenType.False => false,
        JsonTokenType.Null => null,
        _ => JsonElement.ParseValue(ref reader),
    };

    public override void Write(Utf8JsonWriter writer, object? value, JsonSerializerOptions options)
    {
        switch (value)
        {
            case null:
                writer.WriteNullValue();
                break;
            case var bare when bare.GetType() == typeof(object):
                // Asking for the value's own type would come back here for ever.
                writer.WriteStartObject();
                writer.WriteEndObject();
                break;
            default:
                JsonSerializer.Serialize(writer, value, value.GetType(), options);
                break;
        }
    }
}
