using System.Globalization;
using System.Text;

namespace Larkmoor;

/// <summary>A web form of named text and integer fields, sent URL-encoded (name=value pairs joined by "&amp;").</summary>
public sealed class WebForm
{
    private readonly List<KeyValuePair<string, string>> fields = [];

    public IReadOnlyList<KeyValuePair<string, string>> Fields => fields;

    public WebForm AddField(string name, string value)
    {
        fields.Add(new(name, value));
        return this;
    }

    public WebForm AddField(string name, int value) => AddField(name, value.ToString(CultureInfo.InvariantCulture));

    public string Encode() => string.Join("&", fields.Select(f => Uri.EscapeDataString(f.Key) + "=" + Uri.EscapeDataString(f.Value)));

    public byte[] EncodeBytes() => Encoding.UTF8.GetBytes(Encode());
}
