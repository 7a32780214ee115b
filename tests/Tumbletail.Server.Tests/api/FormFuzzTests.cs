/*
 * Sends thousands of randomly damaged form bodies to one server and fails if any reply is a server
 * error. Mutate takes a valid body from Seeds, damages it and pairs it with a random command,
 * content type and framing; the resulting FuzzCase turns itself into a request. The cases are
 * built up front and sent in parallel batches, all for a single player. Replies are counted by
 * status for the test output, and failing cases are kept with their text. At the end an ordinary
 * request must still succeed.
 */
using System.Net;
using System.Text;
using Xunit.Abstractions;

namespace Tumbletail.Server.Tests.Api;

/// <summary>
/// A bounded randomised run over the form reader: damaged copies of real bodies (URL-encoded and multipart, with and
/// without chunking) against commands with and without a token. Whatever comes in, the answer is never a 500.
/// </summary>
public sealed class FormFuzzTests(ITestOutputHelper output)
{
    /// <summary>
    /// With 16 at a time this makes 187 full batches and a last one of 8.
    /// </summary>
    private const int Requests = 3000;
    private const int Parallel = 16;

    private static readonly string[] Commands =
    [
        "get_anonymous_auth_token", "email_code", "getauthtoken", "change_username", "add_friend",
        ApiClient.Game + "buy_asset", ApiClient.Game + "levels", ApiClient.Game + "refresh_asset",
    ];

    /// <summary>
    /// Commands that Mutate always sends without the token, because the whole run depends on that
    /// one token staying valid.
    /// </summary>
    private static readonly string[] LoginCommands = ["get_anonymous_auth_token", "getauthtoken"];

    /// <summary>
    /// Chosen independently of the body, so many cases pair a body with the wrong type. The empty
    /// entry means that no Content-Type header is sent.
    /// </summary>
    private static readonly string[] ContentTypes =
    [
        "application/x-www-form-urlencoded", "multipart/form-data; boundary=XyZ", "multipart/form-data", "multipart/form-data; boundary=",
        "multipart/form-data; boundary=\"XyZ\"", "multipart/mixed; boundary=XyZ", "text/plain", "", "application/json",
    ];

    /// <summary>
    /// Two URL-encoded bodies and one multipart body. The latter uses the boundary XyZ, which some
    /// of the content types name too, so part of the cases get deep into the parser.
    /// </summary>
    private static readonly string[] Seeds =
    [
        "deviceId=fuzz-device&username=Fuzzy&email=f%40example.org&code=123456&id=1&name=Level+1&life_star=1&time_star=0&carrot_star=1",
        "assetId=hat_cap&price=100&count=2&assetId=level_seed&name=Level%201",
        "--XyZ\r\nContent-Disposition: form-data; name=\"deviceId\"\r\n\r\nfuzz\r\n" +
        "--XyZ\r\nContent-Disposition: form-data; name=\"username\"\r\n\r\nFuzzy\r\n" +
        "--XyZ\r\nContent-Disposition: form-data; name=\"pad\"; filename=\"a.txt\"\r\nContent-Type: text/plain\r\n\r\nabc\r\n--XyZ--\r\n",
    ];

    /// <summary>
    /// Pieces that mean something to a form parser: cut or invalid escapes, separators, boundaries,
    /// quotes and odd bytes. They reach more parsing paths than random letters would.
    /// </summary>
    private static readonly string[] Fragments = ["%", "%F", "%FF", "%C3", "%C3%AB", "&", "=", "+", "\r\n", "--XyZ", "--XyZ--", "\"", ";", "\0", "\xff", "é", "name=\"x\""];

    [Fact]
    public async Task Damaged_forms_never_get_a_server_error()
    {
        await using var fixture = await ServerFixture.StartAsync();
        var api = new ApiClient(fixture);
        var user = await fixture.CreateUserAsync();
        // The fixed seed gives the same sequence of cases on each run with the same runtime, so a
        // failure can be repeated.
        var random = new Random(12345);
        // ToList builds the cases one after another before anything is sent. Random is not
        // thread-safe, and drawing during the parallel part would make the order unpredictable.
        var cases = Enumerable.Range(0, Requests).Select(_ => Mutate(random)).ToList();
        var statuses = new Dictionary<int, int>();
        var failures = new List<string>();

        foreach (var batch in cases.Chunk(Parallel))
        {
            // The next batch starts only when the whole current one is answered, which keeps at
            // most 16 requests in flight.
            var replies = await Task.WhenAll(batch.Select(async c =>
            {
                using var request = c.ToRequest(user.Token);
                // Awaiting inside the lambda keeps the request from being disposed before its
                // reply has arrived.
                return (Case: c, Reply: await api.SendAsync(request));
            }));
            foreach (var (c, reply) in replies)
            {
                statuses[reply.Status] = statuses.GetValueOrDefault(reply.Status) + 1;
                // Both statuses are checked because a reply can have a transport status of 200 and
                // still report an error in Status.
                if (reply.Status >= 500 || reply.Transport >= HttpStatusCode.InternalServerError) failures.Add($"{c}: {(int)reply.Transport}/{reply.RealStatusHeader} {reply.Body}");
            }
        }

        output.WriteLine($"{Requests} damaged forms; statuses: {string.Join(", ", statuses.OrderBy(s => s.Key).Select(s => $"{s.Key}×{s.Value}"))}");
        // Only the first five failures are printed, to keep the message readable. The request
        // after this shows that the server still answers and that the token survived the run.
        Assert.True(failures.Count == 0, string.Join("\n", failures.Take(5)));
        (await api.GetAsync(ApiClient.Game + "currency", user.Token)).AssertOk();
    }

    private static FuzzCase Mutate(Random random)
    {
        var body = new StringBuilder(Seeds[random.Next(Seeds.Length)]);
        // The upper bound of Next is exclusive, so a body gets one to five edits, each working on
        // the result of the one before.
        for (var edits = random.Next(1, 6); edits > 0; edits--)
        {
            var at = random.Next(body.Length + 1);
            // Inserts a fragment, removes up to 11 characters, overwrites one character or cuts
            // off the rest. At the very end of the body there is nothing to remove or overwrite,
            // so those two fall through to the default, which then changes nothing.
            switch (random.Next(4))
            {
                case 0: body.Insert(at, Fragments[random.Next(Fragments.Length)]); break;
                case 1 when at < body.Length: body.Remove(at, Math.Min(random.Next(1, 12), body.Length - at)); break;
                case 2 when at < body.Length: body[at] = (char)random.Next(0, 256); break;
                default: body.Length = at; break;
            }
        }
        // About one body in twenty grows by 8,000 to 19,999 characters, so that large bodies are
        // part of the run too.
        if (random.Next(20) == 0) body.Append('a', random.Next(8_000, 20_000));
        var command = Commands[random.Next(Commands.Length)];
        // A login sent with the token would revoke it (a log-out), and the rest of the run would meet only 401s.
        var withToken = !LoginCommands.Contains(command) && random.Next(4) > 0;
        // Latin-1 keeps one byte per character, so the damage reaches the server as it was made; é
        // becomes the single byte E9, which is not valid UTF-8 on its own.
        return new FuzzCase(command, ContentTypes[random.Next(ContentTypes.Length)], Encoding.Latin1.GetBytes(body.ToString()),
            Chunked: random.Next(2) == 0, WithToken: withToken);
    }

    private sealed record FuzzCase(string Command, string ContentType, byte[] Body, bool Chunked, bool WithToken)
    {
        /// <summary>
        /// Builds a new message on each call, since an HttpRequestMessage can be sent only once.
        /// The caller disposes it.
        /// </summary>
        public HttpRequestMessage ToRequest(string token)
        {
            var content = new ByteArrayContent(Body);
            if (ContentType.Length > 0) content.Headers.TryAddWithoutValidation("Content-Type", ContentType);
            var request = new HttpRequestMessage(HttpMethod.Post, Command) { Content = content };
            if (Chunked) request.Headers.TransferEncodingChunked = true;
            if (WithToken) request.Headers.TryAddWithoutValidation("Authorization", token);
            return request;
        }

        /// <summary>
        /// Used in the failure list. It shows at most 120 bytes of the body, and Min keeps the
        /// slice in range for shorter ones.
        /// </summary>
        public override string ToString() => $"{Command} [{ContentType}] {Body.Length} bytes: {Encoding.Latin1.GetString(Body.AsSpan(0, Math.Min(Body.Length, 120)))}";
    }
}
