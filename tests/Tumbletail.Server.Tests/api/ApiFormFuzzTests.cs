/*
 * Generates form requests from a seeded random source and feeds them straight to
 * ApiForm.ReadAsync, without a server. Body picks a content type and a matching or mismatched
 * body, and Damage may then corrupt the bytes. A body that is read goes on to Touch, which tries
 * the accessors; a 400 counts as refused, and any other exception is collected as a failure. One
 * Random is handed through all the helpers, so adding, removing or reordering a draw changes the
 * cases that follow.
 */
using System.Text;
using Microsoft.AspNetCore.Http;
using Tumbletail.Server.Api;
using Xunit.Abstractions;

namespace Tumbletail.Server.Tests.Api;

/// <summary>
/// Random and damaged form bodies through the form reader's public entry point, in every framing the server meets:
/// each is read, or refused as a bad request — never any other exception, which would be a 500.
/// </summary>
public sealed class ApiFormFuzzTests(ITestOutputHelper output)
{
    private const int Cases = 6000;
    /// <summary>
    /// Bodies and accessors draw on the same names, so lookups often hit a field that was sent. The
    /// empty name is a case of its own.
    /// </summary>
    private static readonly string[] Names = ["deviceId", "token", "nickname", "level", "stars", "code", "e", "pad", ""];

    [Fact]
    public async Task Any_body_is_read_or_refused_as_a_bad_request()
    {
        // The fixed seed makes a failure repeatable. Touch draws from the same source, so later
        // bodies also depend on which earlier ones were read.
        var random = new Random(122512);
        var (read, refused) = (0, 0);
        var failures = new List<string>();
        for (var i = 0; i < Cases; i++)
        {
            var (contentType, body) = Body(random);
            var context = new DefaultHttpContext();
            context.Request.Method = random.Next(3) == 0 ? "PUT" : "POST";
            context.Request.ContentType = contentType;
            context.Request.Body = new MemoryStream(body);
            // Without a length the body came in chunks.
            if (random.Next(2) == 0) context.Request.ContentLength = body.Length;
            try
            {
                var form = await ApiForm.ReadAsync(context.Request);
                read++;
                Touch(form, random);
            }
            catch (ApiException e) when (e.Status == 400)
            {
                refused++;
            }
            catch (Exception e)
            {
                // Details are kept for the first ten failures to keep the message readable; the
                // loop goes on so that the totals cover all cases.
                if (failures.Count < 10) failures.Add($"{contentType} ({body.Length} bytes): {e.GetType().Name}: {e.Message}\n  {Printable(body)}");
            }
        }

        output.WriteLine($"{Cases} bodies: {read} read, {refused} refused as bad requests, {Cases - read - refused} failed otherwise");
        Assert.True(failures.Count == 0, string.Join("\n", failures));
        // At least 600 of the 6000 bodies must be read and 600 refused; otherwise a reader that
        // refused or accepted everything would pass.
        Assert.InRange(read, Cases / 10, Cases);
        Assert.InRange(refused, Cases / 10, Cases);
    }

    /// <summary>Every accessor refuses a field it cannot give with a bad request, never with another error.</summary>
    private static void Touch(ApiForm form, Random random)
    {
        foreach (var name in Names)
        {
            Refusable(() => form.Text(name, random.Next(1, 64)));
            Refusable(() => form.Int(name, -5, 5));
            Refusable(() => form.Flag(name));
            Refusable(() => form.OptionalText(name, 8));
        }
    }

    private static void Refusable(Func<object?> read)
    {
        // A 400 is swallowed here because the caller has already counted the body as read and
        // would count it again as refused. Anything else passes through and becomes a failure.
        try { read(); }
        catch (ApiException e) when (e.Status == 400) { }
    }

    private static (string? ContentType, byte[] Body) Body(Random random)
    {
        // The long boundaries run from 60 to 89 characters, on both sides of the 70 that MIME
        // allows.
        var boundary = random.Next(4) switch { 0 => "b", 1 => new string('x', random.Next(60, 90)), _ => "----fuzz" + random.Next(1000) };
        var contentType = random.Next(10) switch
        {
            0 => null,
            1 => "text/plain",
            2 => "multipart/form-data",
            3 => $"multipart/form-data; boundary=\"{boundary}\"",
            4 => "multipart/mixed; boundary=" + boundary,
            5 => "application/x-www-form-urlencoded; charset=utf-8",
            6 or 7 or 8 => "multipart/form-data; boundary=" + boundary,
            _ => "application/x-www-form-urlencoded",
        };
        // One in five multipart types gets a URL-encoded body, so that header and content
        // disagree.
        var body = contentType?.StartsWith("multipart", StringComparison.Ordinal) == true && random.Next(5) != 0
            ? Multipart(random, boundary)
            : UrlEncoded(random);
        return (contentType, Damage(random, body));
    }

    private static byte[] UrlEncoded(Random random)
    {
        var text = new StringBuilder();
        // One body in twelve has 500 to 2999 fields to press on count limits; the rest have none
        // to five.
        var fields = random.Next(12) == 0 ? random.Next(500, 3000) : random.Next(0, 6);
        for (var i = 0; i < fields; i++)
        {
            if (i > 0) text.Append('&');
            // Without the equals sign name and value run together, so "code" and "val7" arrive as
            // the single name "codeval7".
            text.Append(Names[random.Next(Names.Length)]).Append(random.Next(5) == 0 ? "" : "=").Append(Value(random));
        }
        return Encoding.UTF8.GetBytes(text.ToString());
    }

    private static byte[] Multipart(Random random, string boundary)
    {
        var text = new StringBuilder();
        var parts = random.Next(15) == 0 ? random.Next(100, 1200) : random.Next(0, 5);
        for (var i = 0; i < parts; i++)
        {
            text.Append("--").Append(boundary).Append("\r\n");
            // Half the parts are plain named fields. The others lack a name, pose as a file, or
            // have a header of up to 19999 characters and no Content-Disposition.
            text.Append(random.Next(6) switch
            {
                0 => "Content-Disposition: form-data\r\n",
                1 => $"Content-Disposition: form-data; name=\"{Names[random.Next(Names.Length)]}\"; filename=\"f.txt\"\r\nContent-Type: text/plain\r\n",
                2 => "X-Header: " + new string('h', random.Next(100, 20000)) + "\r\n",
                _ => $"Content-Disposition: form-data; name=\"{Names[random.Next(Names.Length)]}\"\r\n",
            });
            text.Append("\r\n").Append(Value(random)).Append("\r\n");
        }
        // A quarter of the bodies end without the closing boundary.
        if (random.Next(4) != 0) text.Append("--").Append(boundary).Append("--\r\n");
        return Encoding.UTF8.GetBytes(text.ToString());
    }

    /// <summary>
    /// Includes a lone percent sign and escapes that decode to invalid UTF-8: C3 opens a two-byte
    /// sequence that 28 cannot continue.
    /// </summary>
    private static string Value(Random random) => random.Next(8) switch
    {
        0 => "%",
        1 => "%C3%28%FF",
        2 => new string('v', random.Next(1000, 12000)),
        3 => "\u0001\u007f",
        4 => "e\u0301",
        5 => random.Next(-10, 10).ToString(System.Globalization.CultureInfo.InvariantCulture),
        _ => "val" + random.Next(100),
    };

    /// <summary>Now and then a body cut short, with bytes flipped, or with raw bytes that are not UTF-8.</summary>
    private static byte[] Damage(Random random, byte[] body)
    {
        var damaged = body.ToList();
        // Draws 3 and 4 match no case, so two bodies in five stay undamaged.
        switch (random.Next(5))
        {
            case 0:
                damaged = damaged.Take(random.Next(damaged.Count + 1)).ToList();
                break;
            case 1:
                // Overwrites one byte plus one per 50, so 120 bytes get three draws. The count
                // check guards the empty body, which has no index to write to.
                for (var i = 0; i < 1 + damaged.Count / 50 && damaged.Count > 0; i++) damaged[random.Next(damaged.Count)] = (byte)random.Next(256);
                break;
            case 2:
                damaged.InsertRange(random.Next(damaged.Count + 1), [0xC3, 0x28, 0xFF, 0xFE]);
                break;
        }
        return damaged.ToArray();
    }

    /// <summary>
    /// Latin-1 maps each byte to one character, so bytes that are not UTF-8 can be shown too.
    /// </summary>
    private static string Printable(byte[] body) =>
        new(Encoding.Latin1.GetString(body, 0, Math.Min(body.Length, 160)).Select(c => char.IsControl(c) ? '·' : c).ToArray());
}
