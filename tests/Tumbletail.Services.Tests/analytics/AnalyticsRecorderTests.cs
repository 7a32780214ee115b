/*
 * Checks the path of an analytics event from LogEvent to the local log file, into the upload
 * queue, and through FlushAsync to the server's stored files. The recorder tests read the queue
 * count and the files on both sides; the last test posts raw bodies straight to the upload address
 * to check what the server refuses. Servers come from LocalServer, and awaiting the flush is what
 * makes the stored files ready to read.
 */
using System.Net;
using System.Text;
using System.Text.Json;
using Tumbletail.Services.Analytics;

namespace Tumbletail.Services.Tests.Analytics;

public class AnalyticsRecorderTests
{
    [Fact]
    public async Task Events_go_to_the_local_log_at_once_and_to_the_server_in_order_with_their_parameters()
    {
        await using var server = await LocalServer.StartAsync();
        using var http = new HttpClient();
        // The client log lies inside the server's data folder, so it is removed together with it.
        var log = Path.Combine(server.DataFolder, "client", "analytics.jsonl");
        var recorder = new AnalyticsRecorder(log, http, server.BaseUrl);

        recorder.LogEvent("start_level", AnalyticsParameter.Of("level", "Level 1"), AnalyticsParameter.Of("players", 2));
        recorder.LogEvent("level_event_trigger", AnalyticsParameter.Of("event_trigger", "big_jump"));
        // Read before any flush, which shows that the local log does not wait for the upload.
        var local = File.ReadAllLines(log);
        Assert.Equal(2, local.Length);
        using (var first = JsonDocument.Parse(local[0]))
        {
            Assert.Equal("start_level", first.RootElement.GetProperty("name").GetString());
            // Compared as a sequence, so the parameters must keep the order in which they were
            // passed.
            Assert.Equal(new[] { "level", "players" }, first.RootElement.GetProperty("params").EnumerateObject().Select(p => p.Name));
            Assert.Equal(2, first.RootElement.GetProperty("params").GetProperty("players").GetInt32());
        }

        await recorder.FlushAsync();
        Assert.Equal(0, recorder.QueuedCount);
        var stored = Directory.GetFiles(Path.Combine(server.DataFolder, "analytics")).Single();
        // The server stores one JSON object per line and keeps the uploaded event under "event",
        // unlike the client log, where the name is at the top level.
        var names = File.ReadAllLines(stored).Select(l => JsonDocument.Parse(l).RootElement.GetProperty("event").GetProperty("name").GetString());
        Assert.Equal(new[] { "start_level", "level_event_trigger" }, names);
    }

    [Fact]
    public async Task Events_that_could_not_be_uploaded_stay_queued_for_the_next_upload()
    {
        var folder = Path.Combine(Path.GetTempPath(), "tumbletail-analytics-" + Guid.NewGuid().ToString("N"));
        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(5) };
        // A null path means no local log here. The test relies on nothing answering at this
        // address.
        var offline = new AnalyticsRecorder(null, http, "http://127.0.0.1:9");
        offline.LogEvent("carrot");
        await offline.FlushAsync();
        // The failed flush neither throws nor drops the event, so the count stays at 1.
        Assert.Equal(1, offline.QueuedCount);

        await using var server = await LocalServer.StartAsync(new Dictionary<string, string?> { ["DataFolder"] = folder });
        var online = new AnalyticsRecorder(null, http, server.BaseUrl);
        online.LogEvent("carrot");
        online.LogEvent("end_level");
        // With a server that answers, one flush takes the queue from 2 to 0.
        await online.FlushAsync();
        Assert.Equal(0, online.QueuedCount);
    }

    /// <summary>
    /// The bodies are, in order: no JSON, an object instead of an array, an entry without a name,
    /// an empty name, and a name that is a number.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("{\"name\":\"x\"}")]
    [InlineData("[{\"params\":{}}]")]
    [InlineData("[{\"name\":\"\"}]")]
    [InlineData("[{\"name\":12}]")]
    public async Task The_server_rejects_uploads_that_are_not_arrays_of_named_events(string body)
    {
        await using var server = await LocalServer.StartAsync();
        using var http = new HttpClient();
        var response = await http.PostAsync(server.BaseUrl + "/analytics/events", new StringContent(body, Encoding.UTF8, "application/json"));
        Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
        // A missing folder and an empty one both count as nothing stored. Exists comes first
        // because enumerating a missing folder throws.
        Assert.False(Directory.Exists(Path.Combine(server.DataFolder, "analytics")) && Directory.EnumerateFiles(Path.Combine(server.DataFolder, "analytics")).Any());
    }
}
