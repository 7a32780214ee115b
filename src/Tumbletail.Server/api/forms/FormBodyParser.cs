/*
 * Both parsers collect values by field name and hand back a dictionary whose names are
 * case-sensitive and whose repeated names keep their values in order of arrival. The URL-encoded
 * path splits the raw bytes first and decodes each piece after; the multipart path takes each
 * section's body as it stands. Both use Text for strict UTF-8, Add for the field limit and Freeze
 * for the result. Faults they detect surface as bad-request exceptions.
 */
using System.Text;
using Microsoft.AspNetCore.WebUtilities;
using Microsoft.Extensions.Primitives;
using Microsoft.Net.Http.Headers;

namespace Tumbletail.Server.Api.Forms;

/// <summary>
/// Turns a form body that has already been read (and so bounded) into fields. URL-encoded bodies are decoded here,
/// not by the framework, so that a percent-escape of bytes that are not UTF-8 is refused like the raw bytes are.
/// Multipart bodies are split by the framework's reader over the bounded bytes; any fault in them is the caller's.
/// </summary>
public static class FormBodyParser
{
    /// <summary>No command has more than a handful of fields.</summary>
    public const int MaxFields = 32;

    /// <summary>
    /// The second argument makes invalid bytes throw instead of turning into replacement
    /// characters; Text relies on that.
    /// </summary>
    private static readonly UTF8Encoding StrictUtf8 = new(false, true);

    public static Dictionary<string, StringValues> ParseUrlEncoded(ReadOnlySpan<byte> body)
    {
        var fields = new Dictionary<string, List<string>>(StringComparer.Ordinal);
        var rest = body;
        while (rest.Length > 0)
        {
            // Splitting comes before decoding, so an escaped separator stays data: a=1%262 gives a
            // the value 1&2.
            var end = rest.IndexOf((byte)'&');
            var pair = end < 0 ? rest : rest[..end];
            rest = end < 0 ? [] : rest[(end + 1)..];
            if (pair.Length == 0) continue;
            // Only the first equals sign separates: a=b=c gives a the value b=c, and a lone a gets
            // an empty value.
            var equals = pair.IndexOf((byte)'=');
            var name = Decode(equals < 0 ? pair : pair[..equals]);
            var value = equals < 0 ? "" : Decode(pair[(equals + 1)..]);
            Add(fields, name, value);
        }
        return Freeze(fields);
    }

    public static async Task<Dictionary<string, StringValues>> ParseMultipartAsync(byte[] body, int length, string contentType, CancellationToken ct)
    {
        if (!MediaTypeHeaderValue.TryParse(contentType, out var media)) throw Malformed("the content type cannot be read");
        var boundary = HeaderUtilities.RemoveQuotes(media.Boundary).Value;
        if (string.IsNullOrEmpty(boundary) || boundary.Length > 200) throw Malformed("the multipart boundary is missing or too long");
        // Only the first length bytes belong to the body; the array may be longer.
        var reader = new MultipartReader(boundary, new MemoryStream(body, 0, length, writable: false));
        var fields = new Dictionary<string, List<string>>(StringComparer.Ordinal);
        try
        {
            while (await reader.ReadNextSectionAsync(ct) is { } section)
            {
                if (!ContentDispositionHeaderValue.TryParse(section.ContentDisposition, out var disposition) || !disposition.IsFormDisposition())
                    throw Malformed("a multipart section is not a form field");
                var name = HeaderUtilities.RemoveQuotes(disposition.Name).Value ?? "";
                using var content = new MemoryStream();
                await section.Body.CopyToAsync(content, ct);
                Add(fields, name, Text(content.GetBuffer().AsSpan(0, (int)content.Length)));
            }
        }
        catch (Exception e) when (e is InvalidDataException or IOException or FormatException)
        {
            throw Malformed($"the multipart form is broken ({e.Message})");
        }
        return Freeze(fields);
    }

    private static string Decode(ReadOnlySpan<byte> encoded)
    {
        // Decoding never lengthens the input, so this is large enough.
        var bytes = new byte[encoded.Length];
        var count = 0;
        for (var i = 0; i < encoded.Length; i++)
        {
            var b = encoded[i];
            // An escape counts only with two hex digits after it; otherwise the percent sign is
            // kept as it is. %4A becomes 4 * 16 + 10 = 74, the letter J, while 100% stays 100%.
            if (b == '+') b = (byte)' ';
            else if (b == '%' && i + 2 < encoded.Length && IsHex(encoded[i + 1]) && IsHex(encoded[i + 2]))
            {
                b = (byte)(HexValue(encoded[i + 1]) * 16 + HexValue(encoded[i + 2]));
                i += 2;
            }
            bytes[count++] = b;
        }
        return Text(bytes.AsSpan(0, count));
    }

    private static string Text(ReadOnlySpan<byte> bytes)
    {
        try
        {
            return StrictUtf8.GetString(bytes);
        }
        catch (DecoderFallbackException)
        {
            throw ApiException.BadRequest("the form is not UTF-8 text");
        }
    }

    private static bool IsHex(byte b) => b is >= (byte)'0' and <= (byte)'9' or >= (byte)'a' and <= (byte)'f' or >= (byte)'A' and <= (byte)'F';

    /// <summary>
    /// Setting bit 0x20 folds upper case onto lower, so F and f both give 15; the caller must have
    /// checked IsHex first.
    /// </summary>
    private static int HexValue(byte b) => b <= '9' ? b - '0' : (b | 0x20) - 'a' + 10;

    private static void Add(Dictionary<string, List<string>> fields, string name, string value)
    {
        if (!fields.TryGetValue(name, out var values))
        {
            // Checked only for a new name, so the limit counts distinct names; a repeated one adds
            // to its list.
            if (fields.Count >= MaxFields) throw ApiException.BadRequest($"the form has more than {MaxFields} fields");
            fields[name] = values = [];
        }
        values.Add(value);
    }

    private static Dictionary<string, StringValues> Freeze(Dictionary<string, List<string>> fields) =>
        fields.ToDictionary(f => f.Key, f => new StringValues([.. f.Value]), StringComparer.Ordinal);

    private static ApiException Malformed(string message) => ApiException.BadRequest(message);
}
