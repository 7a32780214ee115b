/*
 * Sends hand-made form bodies to the server to check how it reads, limits and refuses them. Post
 * and Multipart build the requests directly, so that a test controls the framing, the content type
 * and the raw bytes, and ApiClient only sends them. Oversized and broken bodies must come back as
 * bad_request, while well-formed ones must arrive with their text intact. The username returned by
 * change_username shows what the server actually decoded.
 */
using System.Net;
using System.Text;

namespace Tumbletail.Server.Tests.Api;

/// <summary>
/// Form bodies are bounded while they are read, whatever their framing, and a broken body is a 400, never a 500:
/// on the commands without a token too.
/// </summary>
public sealed class FormBodyTests
{
    /// <summary>
    /// The token is added without validation because it is sent bare, with no scheme in front.
    /// Callers dispose the request, which disposes the content too.
    /// </summary>
    private static HttpRequestMessage Post(string command, HttpContent content, string? token = null)
    {
        var request = new HttpRequestMessage(HttpMethod.Post, command) { Content = content };
        if (token != null) request.Headers.TryAddWithoutValidation("Authorization", token);
        return request;
    }

    private static MultipartFormDataContent Multipart(params (string Name, string Value)[] fields)
    {
        var form = new MultipartFormDataContent();
        foreach (var (name, value) in fields) form.Add(new StringContent(value), name);
        return form;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task A_chunked_multipart_form_over_the_limit_is_refused_with_and_without_a_token(bool withToken)
    {
        await using var fixture = await ServerFixture.StartAsync();
        var api = new ApiClient(fixture);
        var user = await fixture.CreateUserAsync();
        var form = Multipart(("deviceId", "chunky"), ("username", "Chunky"));
        // The padding is 65,536 bytes in a file part, so the form is too large although its real
        // fields are tiny.
        form.Add(new StreamContent(new MemoryStream(new byte[64 * 1024])), "pad", "pad.txt");
        using var request = Post(withToken ? "change_username" : "get_anonymous_auth_token", form, withToken ? user.Token : null);
        // A chunked request carries no Content-Length, so the server cannot refuse it by its
        // declared size and has to count while it reads.
        request.Headers.TransferEncodingChunked = true;

        (await api.SendAsync(request)).AssertRefused(400, "bad_request");
    }

    [Fact]
    public async Task A_small_multipart_form_is_read_like_an_encoded_one()
    {
        await using var fixture = await ServerFixture.StartAsync();
        var api = new ApiClient(fixture);
        var user = await fixture.CreateUserAsync();
        using var request = Post("change_username", Multipart(("username", "Zoë Multi")), user.Token);
        // The framing is the same as in the oversized case, which shows that the size was refused
        // there and not the chunking.
        request.Headers.TransferEncodingChunked = true;

        Assert.Equal("Zoë Multi", (string)(await api.SendAsync(request)).AssertOk().Json!["username"]!);
    }

    /// <summary>
    /// The multipart rows lack a usable boundary, stop before the end, have a bad header or no
    /// field name, or hold bytes that are not UTF-8. In the URL-encoded rows the escapes decode to
    /// invalid UTF-8, %C3 being half of a two-byte character, or there are 41 fields.
    /// </summary>
    public static TheoryData<string, string> BrokenBodies => new()
    {
        // content type, body
        { "multipart/form-data", "x" },
        { "multipart/form-data; boundary=b", "x" },
        { "multipart/form-data; boundary=b", "--b\r\nContent-Disposition: form-data; name=\"deviceId\"\r\n\r\nabc" },
        { "multipart/form-data; boundary=b", "--b\r\nContent-Disposition: form-data; name=\"deviceId\"\r\n\r\nabc\r\n--b" },
        { "multipart/form-data; boundary=b", "--b\r\nNo-Colon-Here\r\n\r\nabc\r\n--b--\r\n" },
        { "multipart/form-data; boundary=b", "--b\r\nContent-Type: text/plain\r\n\r\nabc\r\n--b--\r\n" },
        { "multipart/form-data; boundary=b", "--b\r\nContent-Disposition: form-data; name=\"deviceId\"\r\n\r\n\xff\xfe\r\n--b--\r\n" },
        { "multipart/form-data; boundary=\"", "--\"\r\n" },
        { "multipart/mixed; boundary=" + new string('b', 300), "x" },
        { "application/x-www-form-urlencoded", "deviceId=%FF%FE" },
        { "application/x-www-form-urlencoded", "deviceId=%C3" },
        { "application/x-www-form-urlencoded", string.Concat(Enumerable.Range(0, 40).Select(i => $"f{i}=1&")) + "deviceId=a" },
    };

    [Theory]
    [MemberData(nameof(BrokenBodies))]
    public async Task A_broken_body_is_a_400_with_a_json_error(string contentType, string body)
    {
        await using var fixture = await ServerFixture.StartAsync();
        var api = new ApiClient(fixture);
        // Latin-1 turns each character here into one byte, so \xff is sent as the byte FF. UTF-8
        // would write it as two valid bytes and the body would no longer be broken.
        var content = new ByteArrayContent(Encoding.Latin1.GetBytes(body));
        // Several of these content types are malformed on purpose, and a validating setter could
        // reject them before anything is sent.
        content.Headers.TryAddWithoutValidation("Content-Type", contentType);
        using var request = Post("get_anonymous_auth_token", content);

        var reply = (await api.SendAsync(request)).AssertRefused(400, "bad_request");
        // Lines of a .NET stack trace begin with this text, so the error must not carry one to the
        // client.
        Assert.DoesNotContain("   at ", reply.Body);
    }

    [Fact]
    public async Task Percent_escapes_of_utf8_text_are_decoded()
    {
        await using var fixture = await ServerFixture.StartAsync();
        var api = new ApiClient(fixture);
        var user = await fixture.CreateUserAsync();
        // %C3%AB are the two UTF-8 bytes of ë, a plain + stands for a space, and %2B is a real
        // plus sign, which gives "Zoë B+".
        var content = new StringContent("username=Zo%C3%AB+B%2B", Encoding.ASCII, "application/x-www-form-urlencoded");
        using var request = Post("change_username", content, user.Token);

        Assert.Equal("Zoë B+", (string)(await api.SendAsync(request)).AssertOk().Json!["username"]!);
    }
}
