/*
 * Follows one event from the game to a real test server: a player signs in, the event is logged
 * and flushed, and the server's file and the local log are both read back.
 */
using System.Net.Http.Json;
using System.Text.Json;
using System.Text.Json.Nodes;
using Larkmoor;
using Tumbletail.GameServices;
using Tumbletail.Tests.Level;

namespace Tumbletail.Tests.GameServices;

/// <summary>Events go to the local log at once and to the game's server with the next upload, as the signed-in player.</summary>
public class AnalyticsUploadTests
{
    [Fact]
    public async Task Uploaded_events_reach_the_server_under_the_signed_in_user()
    {
        await using var server = await ServicesServer.StartAsync();
        var (token, userId) = await SignInAsync(server);
        // The endpoint has to be set before the services are built, so that they talk to this
        // server, and the token before the level loads, so that uploads carry the player.
        using var game = new LevelWorld(TestLevels.Flat(), beforeServices: engine => engine.Services.Set(server.Endpoint),
            beforeLoad: _ => LarkmoorDB.SetToken(token));

        game.Services.Analytics.LogEvent("first_start");
        await game.Services.Analytics.FlushAsync().WaitAsync(TimeSpan.FromSeconds(10));

        Assert.Equal(0, game.Services.Analytics.QueuedCount);
        // The server keeps one JSON object per line. Other events, such as the level's start, may
        // be among them, so the name picks out ours, and Single also fails on a double upload.
        var received = File.ReadAllLines(server.Analytics.FileFor(DateTimeOffset.UtcNow))
            .Select(l => JsonDocument.Parse(l).RootElement)
            .Single(e => e.GetProperty("event").GetProperty("name").GetString() == "first_start");
        // The sign-in reply gives the id as a string, while the server's file holds a number.
        Assert.Equal(long.Parse(userId), received.GetProperty("user").GetInt64());
        Assert.Contains(File.ReadAllLines(Path.Combine(game.Engine.DataFolders.ProfileFolder, GameServiceSetup.ANALYTICS_LOG_NAME)), l => l.Contains("\"first_start\"", StringComparison.Ordinal));
    }

    /// <summary>
    /// A fresh device id on each call keeps tests from sharing a player.
    /// </summary>
    private static async Task<(string Token, string UserId)> SignInAsync(ServicesServer server)
    {
        using var http = new HttpClient();
        using var reply = await http.PostAsync(server.BaseUrl + "/api/get_anonymous_auth_token",
            new FormUrlEncodedContent([new("deviceId", Guid.NewGuid().ToString())]));
        reply.EnsureSuccessStatusCode();
        var json = (await reply.Content.ReadFromJsonAsync<JsonObject>())!;
        return ((string)json["token"]!, (string)json["user"]!["id"]!);
    }
}
