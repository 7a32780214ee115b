/*
 * Uploads JSON event arrays to the analytics endpoint and checks both the status and the bytes
 * that reach the store's folder. Events builds bodies of a predictable size, UploadAsync posts
 * them with or without a declared length, and StoredBytes measures the result on disk. The tests
 * lower the limits through settings, so a few small uploads are enough to reach them. Unlike the
 * game commands, these replies carry a refusal in the HTTP status itself.
 */
using System.Net;
using System.Text;
using Microsoft.Extensions.DependencyInjection;
using Tumbletail.Server.Analytics;

namespace Tumbletail.Server.Tests.Api;

/// <summary>Analytics uploads are bounded while read, limited per client address, and stop when the day's store is full.</summary>
public sealed class AnalyticsLimitTests
{
    /// <summary>
    /// An event takes 33 bytes plus its padding while its index has one digit, so Events(3, 5000)
    /// is 3 × 5033 plus two commas and two brackets, 15103 bytes.
    /// </summary>
    private static string Events(int count, int padding = 0) =>
        "[" + string.Join(",", Enumerable.Range(0, count).Select(i => $"{{\"name\":\"e{i}\",\"params\":{{\"pad\":\"{new string('p', padding)}\"}}}}")) + "]";

    private static async Task<HttpStatusCode> UploadAsync(HttpClient http, string url, string body, bool chunked = false)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, url)
        {
            Content = chunked ? new StreamContent(new MemoryStream(Encoding.UTF8.GetBytes(body))) : new StringContent(body, Encoding.UTF8, "application/json"),
        };
        // A stream over memory has a known length, so without this flag the client would declare
        // it and the server could refuse before reading.
        if (chunked) request.Headers.TransferEncodingChunked = true;
        using var reply = await http.SendAsync(request);
        return reply.StatusCode;
    }

    private static long StoredBytes(ServerFixture fixture)
    {
        var folder = fixture.Server.Services.GetRequiredService<AnalyticsStore>().Folder;
        // A missing folder counts as zero bytes, so this can be asked before anything was stored.
        return Directory.Exists(folder) ? Directory.GetFiles(folder).Sum(f => new FileInfo(f).Length) : 0;
    }

    [Fact]
    public async Task A_chunked_upload_over_the_limit_is_refused_and_nothing_is_stored()
    {
        await using var fixture = await ServerFixture.StartAsync();
        var url = fixture.Server.BaseUrl + "/analytics/events";

        // Four events padded to a third of the limit each exceed it by about a third.
        Assert.Equal(HttpStatusCode.BadRequest, await UploadAsync(fixture.Http, url, Events(4, AnalyticsSetup.MaxBodyBytes / 3), chunked: true));
        Assert.Equal(0, StoredBytes(fixture));
        Assert.Equal(HttpStatusCode.NoContent, await UploadAsync(fixture.Http, url, Events(3), chunked: true));
        Assert.True(StoredBytes(fixture) > 0);
    }

    [Fact]
    public async Task Uploads_and_bytes_are_limited_per_client_address()
    {
        await using var fixture = await ServerFixture.StartAsync(settings: new Dictionary<string, string?>
        {
            ["Limits:AnalyticsUploadBurst"] = "3",
            ["Limits:AnalyticsBytesPerAddressPerHour"] = "100000",
        });
        var url = fixture.Server.BaseUrl + "/analytics/events";
        for (var i = 0; i < 3; i++) Assert.Equal(HttpStatusCode.NoContent, await UploadAsync(fixture.Http, url, Events(2)));
        Assert.Equal(HttpStatusCode.TooManyRequests, await UploadAsync(fixture.Http, url, Events(2)));

        using var other = ClientFromAddress.Create(fixture, "127.0.0.4");
        // This body is about 90 KB and the next about 18 KB: the first fits the 100000 bytes, both
        // together do not. Two uploads also stay below the burst of 3, so it is the byte limit
        // that refuses.
        Assert.Equal(HttpStatusCode.NoContent, await UploadAsync(other, url, Events(10, 9000)));
        Assert.Equal(HttpStatusCode.TooManyRequests, await UploadAsync(other, url, Events(2, 9000)));
    }

    [Fact]
    public async Task The_days_store_stops_at_its_limit()
    {
        await using var fixture = await ServerFixture.StartAsync(settings: new Dictionary<string, string?> { ["Limits:AnalyticsBytesPerDay"] = "20000" });
        var url = fixture.Server.BaseUrl + "/analytics/events";
        Assert.Equal(HttpStatusCode.NoContent, await UploadAsync(fixture.Http, url, Events(3, 5000)));
        Assert.Equal((HttpStatusCode)507, await UploadAsync(fixture.Http, url, Events(3, 5000)));
        // One upload is 15103 bytes and two would be 30206, so this range means that the first was
        // kept whole and nothing of the second was written.
        Assert.InRange(StoredBytes(fixture), 15000, 20000);

        fixture.Clock.Advance(TimeSpan.FromDays(1));
        Assert.Equal(HttpStatusCode.NoContent, await UploadAsync(fixture.Http, url, Events(3, 5000)));
    }
}
