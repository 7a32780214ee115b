/*
 * Starts the flood server as a separate process and puts three loads on it in turn: large uploads,
 * many logins, and many chat messages. Report runs between the loads and talks to the server over
 * its standard input and output, asking for a full collection before it reads the memory, so the
 * figures show what is still held. PeakSampler covers the moments during the uploads that Report
 * cannot see. The loads share one server, so later figures include whatever earlier ones left
 * behind.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Http.Json;
using System.Net.Sockets;
using System.Text.Json.Nodes;
using Microsoft.AspNetCore.SignalR.Client;
using Microsoft.Extensions.DependencyInjection;
using Tumbletail.Benchmarks.Rooms;
using Tumbletail.Protocol;
using Tumbletail.Protocol.Chat;

namespace Tumbletail.Benchmarks.Flood;

/// <summary>
/// What strangers can make the server hold: 40 chunked analytics uploads of 28 MB and 40 chunked multipart forms of
/// 8 MB at once; 2,000 anonymous logins from one address; 60 accounts (from 60 addresses) filling 10 channels each
/// with 100 messages of 4,000 characters. Prints the server's resident memory around each, and the answers it gave.
/// </summary>
internal static class FloodProbe
{
    public const string Command = "flood";

    public static async Task RunAsync()
    {
        using var server = RoomBenchClients.StartSelf(FloodServer.AddressLine, out var baseUrl, FloodServer.Command);
        try
        {
            Console.WriteLine($"server {baseUrl} (pid {server.Id})");
            Report(server, "idle");
            await UploadFloodAsync(server, baseUrl);
            await AccountFloodAsync(baseUrl);
            await ChatFloodAsync(server, baseUrl);
        }
        finally
        {
            // Closing its input ends the server's read loop, which lets it shut down and delete
            // its data folder; killing it is only the fallback after ten seconds.
            server.StandardInput.Close();
            if (!server.WaitForExit(10_000)) server.Kill(entireProcessTree: true);
        }
    }

    private static async Task UploadFloodAsync(Process server, string baseUrl)
    {
        using var http = new HttpClient { Timeout = TimeSpan.FromMinutes(5) };
        using var sampler = new PeakSampler(server);
        // Select is lazy: no request starts until WhenAll walks the joined sequence, which then
        // sets all 80 going together.
        var analytics = Enumerable.Range(0, 40).Select(_ => SendAsync(http, baseUrl + "/analytics/events", 28_000_000, multipart: false));
        var forms = Enumerable.Range(0, 40).Select(_ => SendAsync(http, baseUrl + "/api/get_anonymous_auth_token", 8_000_000, multipart: true));
        var answers = await Task.WhenAll(analytics.Concat(forms));
        Console.WriteLine($"upload flood: answers {Tally(answers)}; peak {sampler.PeakMb} MB");
        Report(server, "after the upload flood");
    }

    private static async Task<string> SendAsync(HttpClient http, string url, long bytes, bool multipart)
    {
        HttpContent body = new StreamContent(new PaddingStream(bytes));
        // The padding stream becomes a file part of the form, behind an ordinary deviceId field.
        if (multipart) body = new MultipartFormDataContent { { new StringContent("flood"), "deviceId" }, { body, "pad", "pad.txt" } };
        using var request = new HttpRequestMessage(HttpMethod.Post, url) { Content = body };
        // Chunked sending announces no total length, so the server can only learn the size by
        // reading.
        request.Headers.TransferEncodingChunked = true;
        try
        {
            using var reply = await http.SendAsync(request);
            // The REAL_STATUS header wins over the HTTP status when present, and only its first
            // word is kept, so "429 Too Many Requests" would become "429".
            return reply.Headers.TryGetValues("REAL_STATUS", out var real) ? real.First().Split(' ')[0] : ((int)reply.StatusCode).ToString();
        }
        catch (HttpRequestException)
        {
            return "closed"; // the server answered and closed the connection before the whole body was sent
        }
    }

    private static async Task AccountFloodAsync(string baseUrl)
    {
        using var http = new HttpClient { BaseAddress = new Uri(baseUrl + "/api/") };
        var clock = Stopwatch.StartNew();
        var answers = new List<string>();
        for (var i = 0; i < 2000; i++)
        {
            // Each login waits for the one before and uses a new deviceId, so every request asks
            // for a different account from the same address.
            using var reply = await http.PostAsync("get_anonymous_auth_token", new FormUrlEncodedContent([new("deviceId", "flood-" + i)]));
            answers.Add(reply.Headers.GetValues("REAL_STATUS").First().Split(' ')[0]);
        }
        Console.WriteLine($"account flood from one address: {Tally(answers)} in {clock.Elapsed.TotalSeconds:F1} s");
    }

    private static async Task ChatFloodAsync(Process server, string baseUrl)
    {
        const int users = 60, channels = 10, messages = 100;
        var text = new string('x', 4000);
        var hubs = new List<HubConnection>();
        for (var u = 0; u < users; u++)
        {
            using var http = FromAddress(baseUrl, $"127.0.1.{u + 1}");
            using var reply = await http.PostAsync("get_anonymous_auth_token", new FormUrlEncodedContent([new("deviceId", "chat-flood-" + u)]));
            var token = (string)(await reply.Content.ReadFromJsonAsync<JsonObject>())!["token"]!;
            var hub = new HubConnectionBuilder().WithUrl(baseUrl + ProtocolVersion.ChatHubPath, o => o.AccessTokenProvider = () => Task.FromResult<string?>(token))
                .AddMessagePackProtocol().Build();
            await hub.StartAsync();
            hubs.Add(hub);
        }
        Report(server, "60 chat users connected");
        // Users run side by side, but each awaits its own calls one by one, so a channel is
        // subscribed before anything is published to it.
        await Task.WhenAll(hubs.Select(async (hub, u) =>
        {
            for (var c = 0; c < channels; c++)
            {
                var channel = $"flood-{u}-{c}";
                await hub.InvokeAsync<ChatErrorCode>(ChatHubMethods.Subscribe, new SubscribeRequest(channel, 0, 0, false));
                for (var m = 0; m < messages; m++) await hub.InvokeAsync<ChatErrorCode>(ChatHubMethods.Publish, channel, text);
            }
        }));
        // 60 users × 10 channels × 100 messages makes 60,000 publish calls, or 240 million
        // characters.
        Report(server, $"after {users * channels * messages} messages of 4,000 characters");
        foreach (var hub in hubs) await hub.DisposeAsync();
        Report(server, "after they left");
    }

    /// <summary>
    /// Binding the socket before connecting sets the source address the server sees; port 0 lets
    /// the system choose a free port. The stream owns the socket, so disposing the client's
    /// connection closes it too.
    /// </summary>
    private static HttpClient FromAddress(string baseUrl, string address) => new(new SocketsHttpHandler
    {
        ConnectCallback = async (context, ct) =>
        {
            var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
            socket.Bind(new IPEndPoint(IPAddress.Parse(address), 0));
            await socket.ConnectAsync(context.DnsEndPoint, ct);
            return new NetworkStream(socket, ownsSocket: true);
        },
    }) { BaseAddress = new Uri(baseUrl + "/api/") };

    /// <summary>
    /// Blocks until the server prints its collected line, dropping other output such as log lines
    /// on the way; a null line means the output has ended and also stops the wait. Process caches
    /// its figures, so Refresh must come before WorkingSet64 is read.
    /// </summary>
    private static void Report(Process server, string when)
    {
        server.StandardInput.WriteLine("gc");
        while (server.StandardOutput.ReadLine() is { } line && line != FloodServer.CollectedLine) { }
        server.Refresh();
        Console.WriteLine($"{when}: resident {server.WorkingSet64 / 1_000_000} MB after a full collection");
    }

    /// <summary>
    /// Groups equal answers and sorts them as text, giving for example "200×38, 413×2".
    /// </summary>
    private static string Tally(IEnumerable<string> answers) =>
        string.Join(", ", answers.GroupBy(a => a).OrderBy(g => g.Key).Select(g => $"{g.Key}×{g.Count()}"));

    /// <summary>Samples the server's resident memory while it lives, keeping the highest.</summary>
    private sealed class PeakSampler : IDisposable
    {
        private readonly Timer timer;
        private long peak;

        /// <summary>
        /// The timer fires at once and then every 20 ms on pool threads, so a spike shorter than
        /// that can be missed.
        /// </summary>
        public PeakSampler(Process server) => timer = new Timer(_ =>
        {
            server.Refresh();
            peak = Math.Max(peak, server.WorkingSet64);
        }, null, 0, 20);

        public long PeakMb => peak / 1_000_000;

        public void Dispose() => timer.Dispose();
    }

    /// <summary>A body of <c>length</c> bytes made up as it is read, so the client holds none of it.</summary>
    private sealed class PaddingStream(long length) : Stream
    {
        private long position;

        /// <summary>
        /// Hands out the smaller of the space offered and the bytes left; once the position reaches
        /// the length it returns 0, which readers take as the end. Stream's default asynchronous
        /// reads come through here as well.
        /// </summary>
        public override int Read(byte[] buffer, int offset, int count)
        {
            var n = (int)Math.Min(count, length - position);
            buffer.AsSpan(offset, n).Fill((byte)'a');
            position += n;
            return n;
        }

        public override bool CanRead => true;
        /// <summary>
        /// StreamContent works out a length only for seekable streams, so this also keeps the
        /// body's size undeclared.
        /// </summary>
        public override bool CanSeek => false;
        public override bool CanWrite => false;
        public override long Length => length;
        public override long Position { get => position; set => throw new NotSupportedException(); }
        public override void Flush() { }
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    }
}
