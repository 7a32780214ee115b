/*
 * Runs the remote config chain as the game does at start-up, then checks the values the game reads
 * and the lines it logs. Game builds a LevelGame with or without a server endpoint, RunChain runs
 * the first frame and waits for the chain to end, and ChainLines picks the chain's lines from the
 * shared log. The cases cover an unusable service, an unreachable server, and a real server that
 * is first fetched from and then throttles. Anything the chain depends on, such as the service or
 * the signed-in user, must be set before RunChain.
 */
using Larkmoor;
using Tumbletail.Boot;
using Tumbletail.GameServices;
using Tumbletail.Server.Config;
using Tumbletail.Services.RemoteConfig;
using Tumbletail.Tests.Modes;
using Tumbletail.Ui;

namespace Tumbletail.Tests.GameServices;

/// <summary>The start-up chain: which values the game reads after it, and what it writes to the log.</summary>
public class RemoteConfigChainTests
{
    /// <summary>
    /// Holds no "background_lobby", so that key shows whether defaults survive a fetch. Six arms
    /// make it easy to find players with different picks.
    /// </summary>
    private const string Catalogue = """
        {"values":{"start_ad":"lose_ad","mode_play_count":3},
         "experiments":{"level_music":[{"value":"v0"},{"value":"v1"},{"value":"v2"},{"value":"v3"},{"value":"v4"},{"value":"v5"}]}}
        """;

    /// <summary>
    /// The endpoint has to be registered before the game's services are created; null registers
    /// none.
    /// </summary>
    private static LevelGame Game(GameServerEndpoint? endpoint) =>
        new(beforeServices: engine => { if (endpoint != null) engine.Services.Set(endpoint); });

    /// <summary>The chain starts with the first frame and completes off the main thread.</summary>
    private static void RunChain(LevelGame game)
    {
        game.Engine.RunFrame();
        var chain = game.Services.RemoteConfigChain.Chain;
        Assert.NotNull(chain);
        // The wait is bounded, so a chain that hangs fails the test with a message.
        Assert.True(chain.Wait(TimeSpan.FromSeconds(10)), "the remote config chain did not end");
    }

    private static IRemoteConfigService Remote(LevelGame game) => game.Engine.Services.Get<IRemoteConfigService>();

    [Fact]
    public void A_service_that_is_not_usable_leaves_the_empty_values_and_logs_an_error()
    {
        using var game = Game(null);
        // Replaces the service before the first frame, which is when the chain starts.
        game.Engine.Services.Set<IRemoteConfigService>(new OfflineRemoteConfigService(available: false));
        RunChain(game);

        // Not even the defaults are set when the service is unusable, so the keys read as empty
        // and 0.
        Assert.Equal("", Remote(game).GetString("start_ad"));
        Assert.Equal(0, Remote(game).GetLong("mode_play_count"));
        Assert.Contains("Remote config is not usable: Unavailable", game.Log);
        Assert.DoesNotContain("Remote config is initialized.", game.Log);
    }

    [Fact]
    public void Without_network_the_defaults_are_active_and_the_fetch_failure_is_logged()
    {
        using var game = Game(ServicesServer.Unreachable);
        RunChain(game);

        Assert.Equal("end_level", Remote(game).GetString("start_ad"));
        Assert.Equal(1, Remote(game).GetLong("mode_play_count"));
        Assert.Equal("blue", SetBackground.RemoteValue("background_lobby"));
        // The chain still initialises and sets the defaults; the two lines after that tell of the
        // failed fetch.
        Assert.Equal(["Remote config is initialized.", "Remote config not fetched.", "Fetch failed for unknown reason"], ChainLines(game));
    }

    [Fact]
    public async Task Fetched_values_are_activated_for_the_signed_in_player_then_a_second_start_is_throttled()
    {
        await using var server = await ServicesServer.StartAsync(Catalogue);
        // The test loads the same catalogue file as the server, so it can work out the expected
        // pick for any player id.
        var catalogue = RemoteConfigCatalog.Load(server.RemoteConfigFile!);
        // A player whose pick differs from the one an unknown player gets, so the id is seen to travel.
        var playerId = Enumerable.Range(1, 100).Select(i => i.ToString()).First(id => catalogue.ValuesFor(id)["level_music"] != catalogue.ValuesFor("")["level_music"]);
        using var game = Game(server.Endpoint);
        // Signed in before the chain runs, as the fetch carries this id to the server.
        LarkmoorDB.currentUser = new LMUser { id = playerId, username = "Hop" };
        Assert.Equal("", Remote(game).GetString("start_ad"));

        RunChain(game);

        Assert.Equal("lose_ad", Remote(game).GetString("start_ad"));
        Assert.Equal(3, Remote(game).GetLong("mode_play_count"));
        Assert.Equal(catalogue.ValuesFor(playerId)["level_music"], Remote(game).GetString("level_music"));
        // Missing from the catalogue, so the default stays active beside the fetched values.
        Assert.Equal("blue", Remote(game).GetString("background_lobby"));
        var lines = ChainLines(game);
        Assert.Equal(3, lines.Count);
        Assert.Equal(["Remote config is initialized.", "Remote config fetched."], lines[..2]);
        // The fetch time differs on each run, so only the text around it is compared.
        Assert.StartsWith("Remote data loaded and ready (last fetch time ", lines[2]);
        Assert.EndsWith(").", lines[2]);

        // Runs the chain again directly on the same service, within the minimum interval of the
        // first fetch.
        await RemoteConfig.RunChain(Remote(game), game.Engine.Log);
        Assert.StartsWith("Fetch throttled until ", ChainLines(game)[^1]);
        Assert.True(DateTimeOffset.TryParse(ChainLines(game)[^1]["Fetch throttled until ".Length..], out var until));
        // The logged end time must be readable as a date and still lie ahead.
        Assert.True(until > DateTimeOffset.Now);
        // A throttled fetch leaves the values activated earlier in place.
        Assert.Equal("lose_ad", Remote(game).GetString("start_ad"));
    }

    private static List<string> ChainLines(LevelGame game)
    {
        // The chain may log from another thread, so the list is locked while it is filtered and
        // copied.
        lock (game.Log)
            return game.Log.Where(l => l.StartsWith("Remote config", StringComparison.Ordinal) || l.StartsWith("Remote data", StringComparison.Ordinal)
                || l.StartsWith("Fetch", StringComparison.Ordinal) || l.StartsWith("Latest Fetch", StringComparison.Ordinal)).ToList();
    }
}
