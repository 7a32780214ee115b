using System.Globalization;
using Tumbletail.Server.Api.Forms;
using Microsoft.Extensions.Primitives;

namespace Tumbletail.Server.Api;

/// <summary>
/// The form fields of a request. The game posts URL-encoded forms, and sends a PUT's form as raw bytes without a
/// content type, so the body is read and parsed here rather than by the framework (multipart forms are read too). Every accessor checks its
/// field and refuses bad input with a 400 that names the field.
/// </summary>
public sealed class ApiForm
{
    /// <summary>No command needs more than a few short fields.</summary>
    public const int MaxBodyBytes = 8 * 1024;

    private readonly Dictionary<string, StringValues> fields;

    private ApiForm(Dictionary<string, StringValues> fields) => this.fields = fields;

    /// <summary>
    /// Reads at most <see cref="MaxBodyBytes"/> of the body, whatever the framing (a declared length, chunks or
    /// multipart), so that an oversized body costs the server no more than that.
    /// </summary>
    public static async Task<ApiForm> ReadAsync(HttpRequest request)
    {
        if (HttpMethods.IsGet(request.Method) || HttpMethods.IsHead(request.Method)) return new ApiForm([]);
        if (request.ContentLength > MaxBodyBytes) throw TooLarge();
        var ct = request.HttpContext.RequestAborted;
        var body = await BoundedBody.ReadAsync(request.Body, MaxBodyBytes, ct) ?? throw TooLarge();
        var contentType = request.ContentType;
        if (contentType != null && contentType.StartsWith("multipart/", StringComparison.OrdinalIgnoreCase))
            return new ApiForm(await FormBodyParser.ParseMultipartAsync(body.Bytes, body.Length, contentType, ct));
        return new ApiForm(FormBodyParser.ParseUrlEncoded(body.Bytes.AsSpan(0, body.Length)));
    }

    private static ApiException TooLarge() => ApiException.BadRequest($"the form is larger than {MaxBodyBytes} bytes");

    public bool Has(string name) => fields.ContainsKey(name);

    /// <summary>A text field, trimmed, 1 to <paramref name="maxLength"/> characters, without control characters.</summary>
    public string Text(string name, int maxLength)
    {
        var value = Raw(name)?.Trim();
        if (string.IsNullOrEmpty(value)) throw ApiException.BadRequest($"the field '{name}' is missing");
        if (value.Length > maxLength) throw ApiException.BadRequest($"the field '{name}' is longer than {maxLength} characters");
        if (value.Any(char.IsControl)) throw ApiException.BadRequest($"the field '{name}' holds control characters");
        return value;
    }

    public string? OptionalText(string name, int maxLength) => Has(name) && !string.IsNullOrWhiteSpace(Raw(name)) ? Text(name, maxLength) : null;

    /// <summary>A decimal integer field within [<paramref name="min"/>, <paramref name="max"/>].</summary>
    public int Int(string name, int min, int max)
    {
        var value = Raw(name);
        if (string.IsNullOrWhiteSpace(value)) throw ApiException.BadRequest($"the field '{name}' is missing");
        if (!int.TryParse(value.Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var number))
            throw ApiException.BadRequest($"the field '{name}' is not an integer");
        if (number < min || number > max) throw ApiException.BadRequest($"the field '{name}' must lie between {min} and {max}");
        return number;
    }

    public int OptionalInt(string name, int min, int max, int fallback) => Has(name) ? Int(name, min, max) : fallback;

    /// <summary>A star or flag: 0 or 1 (also "true"/"false").</summary>
    public bool Flag(string name)
    {
        var value = Raw(name)?.Trim();
        return value switch
        {
            "1" or "true" or "True" => true,
            "0" or "false" or "False" => false,
            null or "" => throw ApiException.BadRequest($"the field '{name}' is missing"),
            _ => throw ApiException.BadRequest($"the field '{name}' must be 0 or 1"),
        };
    }

    private string? Raw(string name)
    {
        if (!fields.TryGetValue(name, out var values)) return null;
        if (values.Count > 1) throw ApiException.BadRequest($"the field '{name}' is given more than once");
        return values.ToString();
    }
}
