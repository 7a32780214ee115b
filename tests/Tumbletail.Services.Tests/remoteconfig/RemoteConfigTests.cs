/*
 * Follows remote values through their stages: empty, defaults, fetched and activated. The tests
 * run HttpRemoteConfigService against a LocalServer whose catalogue file is written by
 * WriteCatalog, or against an address where no server answers. Fetching and activating are
 * separate steps, and the getters change only after the second. The minimum fetch interval is
 * passed to the constructor, so each test picks one that either forces throttling or rules it out.
 */
using Tumbletail.Services.RemoteConfig;

namespace Tumbletail.Services.Tests.RemoteConfig;

public class RemoteConfigTests
{
    /// <summary>
    /// Both values differ from the ones in the first test's catalogue, so a reading shows which
    /// stage it came from.
    /// </summary>
    private static readonly Dictionary<string, object> Defaults = new() { ["start_ad"] = "end_level", ["mode_play_count"] = 1 };

    [Fact]
    public async Task Values_pass_from_empty_to_defaults_to_fetched_only_on_activation()
    {
        await using var server = await LocalServer.StartAsync(new Dictionary<string, string?> { ["RemoteConfig:File"] = WriteCatalog("""{"values":{"start_ad":"lose_ad","mode_play_count":3}}""") });
        using var http = new HttpClient();
        var config = new HttpRemoteConfigService(http, server.BaseUrl, TimeSpan.FromHours(1)) { PlayerId = "7" };

        // Without defaults a string key reads as empty and a number key as 0; neither throws.
        Assert.Equal("", config.GetString("start_ad"));
        Assert.Equal(0, config.GetLong("mode_play_count"));
        await config.SetDefaultsAsync(Defaults);
        Assert.Equal("end_level", config.GetString("start_ad"));

        Assert.True(await config.FetchAsync());
        Assert.Equal(LastFetchStatus.Success, config.LastFetch.Status);
        // The fetch has succeeded, but its values wait for activation, so the default is still
        // read.
        Assert.Equal("end_level", config.GetString("start_ad"));
        Assert.True(await config.ActivateAsync());
        Assert.Equal("lose_ad", config.GetString("start_ad"));
        Assert.Equal(3, config.GetLong("mode_play_count"));
    }

    [Fact]
    public async Task A_second_fetch_inside_the_minimum_interval_is_throttled_until_the_interval_ends()
    {
        await using var server = await LocalServer.StartAsync();
        using var http = new HttpClient();
        var now = new DateTimeOffset(2026, 12, 22, 10, 0, 0, TimeSpan.Zero);
        // The lambda captures the variable, so assigning to now moves the service's clock without
        // any waiting.
        var config = new HttpRemoteConfigService(http, server.BaseUrl, TimeSpan.FromMinutes(30), () => now);
        Assert.True(await config.FetchAsync());
        now = now.AddMinutes(10);
        Assert.False(await config.FetchAsync());
        Assert.Equal(LastFetchStatus.Failure, config.LastFetch.Status);
        Assert.Equal(FetchFailureReason.Throttled, config.LastFetch.FailureReason);
        // The first fetch at 10:00 opens a 30-minute interval. The clock stands at 10:10, and 20
        // minutes more gives 10:30; the refused fetch does not extend it.
        Assert.Equal(now.AddMinutes(20), config.LastFetch.ThrottledEndTime);
        // 10:31, one minute after the interval ended.
        now = now.AddMinutes(21);
        Assert.True(await config.FetchAsync());
    }

    [Fact]
    public async Task An_unreachable_server_fails_with_an_error_and_leaves_the_defaults_active()
    {
        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(5) };
        // A zero interval rules out throttling, so the failure can only be reported as an error.
        var config = new HttpRemoteConfigService(http, "http://127.0.0.1:9", TimeSpan.Zero);
        await config.SetDefaultsAsync(Defaults);
        Assert.False(await config.FetchAsync());
        Assert.Equal(FetchFailureReason.Error, config.LastFetch.FailureReason);
        // Nothing was fetched, so there is nothing to activate and the defaults stay in force.
        Assert.False(await config.ActivateAsync());
        Assert.Equal("end_level", config.GetString("start_ad"));
    }

    [Fact]
    public async Task Experiment_picks_are_stable_per_player_and_reach_every_arm()
    {
        await using var server = await LocalServer.StartAsync(new Dictionary<string, string?> { ["RemoteConfig:File"] = WriteCatalog(
            """{"values":{},"experiments":{"background_lobby":[{"value":"blue","weight":1},{"value":"green","weight":1}]}}""") });
        using var http = new HttpClient();
        var seen = new Dictionary<string, string>();
        for (var player = 0; player < 40; player++)
        {
            // Both calls for a player ask the server anew, and the second must give the same arm
            // as the first.
            var first = await Fetch(player);
            Assert.Equal(first, await Fetch(player));
            seen[player.ToString()] = first;
        }
        // Sorting makes the check independent of which arm turned up first; 40 players have to
        // cover both.
        Assert.Equal(new[] { "blue", "green" }, seen.Values.Distinct().Order());

        async Task<string> Fetch(int player)
        {
            // A new service for each call, so a stable pick cannot come from values kept in the
            // client.
            var config = new HttpRemoteConfigService(http, server.BaseUrl, TimeSpan.Zero) { PlayerId = player.ToString() };
            Assert.True(await config.FetchAsync());
            await config.ActivateAsync();
            return config.GetString("background_lobby");
        }
    }

    private static string WriteCatalog(string json)
    {
        // The unique name keeps tests that run at the same time from overwriting each other's
        // catalogue.
        var path = Path.Combine(Path.GetTempPath(), "remote-config-" + Guid.NewGuid().ToString("N") + ".json");
        File.WriteAllText(path, json);
        return path;
    }
}
