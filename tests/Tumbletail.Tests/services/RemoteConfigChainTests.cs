/*
 * Runs the remote config chain that starts with the game's first frame and checks both the values
 * it leaves and the lines it logs. The cases differ in what is set up beforehand: an unusable
 * service, no server, an unreachable server, or a server with a catalogue. Each test builds the
 * game and waits for the chain before reading values, since these stay empty until the chain has
 * set them.
 */
using Larkmoor;
using Tumbletail.Boot;
using Tumbletail.GameServices;
using Tumbletail.Server.Config;
using Tumbletail.Services.RemoteConfig;
using Tumbletail.Tests.Level;
using Tumbletail.UI;

namespace Tumbletail.Tests.GameServices;

/// <summary>
/// The start-up chain as the game runs it (the launcher's services, the chain started on the first frame): which
/// values the game reads after it, and what it writes to the log.
/// </summary>
public sealed class RemoteConfigChainTests
{
    /// <summary>
    /// Plain values are the same for everyone, while "level_music" depends on the player.
    /// "lobby_music" is absent, so its built-in default can be seen to survive a fetch.
    /// </summary>
    private const string Catalogue = """
        {"values":{"start_ad":"lose_ad","mode_play_count":3},
         "experiments":{"level_music":[{"value":"v0"},{"value":"v1"},{"value":"v2"},{"value":"v3"},{"value":"v4"},{"value":"v5"}]}}
        """;

    /// <summary>
    /// Without an endpoint the game falls back to the offline service. The endpoint is set before
    /// the services are built, as they choose by it.
    /// </summary>
    private static LevelWorld Game(GameServerEndpoint? endpoint, Action<Engine.Core.GameEngine>? beforeLoad = null) =>
        new(TestLevels.Flat(), beforeLoad: beforeLoad, beforeServices: engine => { if (endpoint != null) engine.Services.Set(endpoint); });

    /// <summary>The chain has started with the first frame; it completes off the main thread.</summary>
    private static void AwaitChain(LevelWorld game)
    {
        var chain = game.Services.RemoteConfigChain.Chain;
        Assert.NotNull(chain);
        // Wait returns false when the time runs out, which gives the message; a chain that failed
        // would throw here instead.
        Assert.True(chain.Wait(TimeSpan.FromSeconds(10)), "the remote config chain did not end");
    }

    private static IRemoteConfigService Remote(LevelWorld game) => game.Engine.Services.Get<IRemoteConfigService>();

    [Fact]
    public void A_service_that_is_not_usable_leaves_the_empty_values_and_logs_an_error()
    {
        // Replaces the service after the services are built but before the first frame starts the
        // chain.
        using var game = Game(null, engine => engine.Services.Set<IRemoteConfigService>(new OfflineRemoteConfigService(available: false)));
        AwaitChain(game);

        // The default would be "end_level", so the empty text shows that the chain stopped before
        // it set any defaults.
        Assert.Equal("", Remote(game).GetString("start_ad"));
        Assert.Equal(0, Remote(game).GetLong("mode_play_count"));
        Assert.True(game.Logged("Remote config is not usable: Unavailable"));
        Assert.False(game.Logged("Remote config is initialized."));
    }

    /// <summary>No server at all (offline service), or one the game cannot reach.</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Without_network_the_defaults_are_active_and_the_fetch_failure_is_logged(bool unreachableServer)
    {
        using var game = Game(unreachableServer ? ServicesServer.Unreachable : null);
        AwaitChain(game);

        // Makes sure each case tests the service it means to: the HTTP one only when there is a
        // server address.
        Assert.Equal(unreachableServer, Remote(game) is HttpRemoteConfigService);
        Assert.Equal("end_level", Remote(game).GetString("start_ad"));
        Assert.Equal(1, Remote(game).GetLong("mode_play_count"));
        Assert.Equal("dd", Remote(game).GetString("level_music"));
        Assert.Equal("blue", SetBackground.RemoteValue(game.Engine, "background_lobby"));
        // Both cases have to log the same three lines in the same order.
        Assert.Equal(["Remote config is initialized.", "Remote config not fetched.", "Fetch failed for unknown reason"], ChainLines(game));
    }

    [Fact]
    public async Task Fetched_values_are_activated_for_the_signed_in_player_then_a_second_start_is_throttled()
    {
        await using var server = await ServicesServer.StartAsync(Catalogue);
        // Loads the server's own catalogue file, so the expected pick is computed from the same
        // data.
        var catalogue = RemoteConfigCatalog.Load(server.RemoteConfigFile!);
        // A player whose pick differs from the one an unknown player gets, so the id is seen to travel.
        var playerId = Enumerable.Range(1, 100).Select(i => i.ToString()).First(id => catalogue.ValuesFor(id)["level_music"] != catalogue.ValuesFor("")["level_music"]);
        var before = "";
        using var game = Game(server.Endpoint, engine =>
        {
            LarkmoorDB.currentUser = new LMUser { id = playerId, username = "Hop" };
            // Read before the first frame, to show that the later values come from the chain.
            before = engine.Services.Get<IRemoteConfigService>().GetString("start_ad");
        });
        AwaitChain(game);

        Assert.Equal("", before);
        Assert.Equal("lose_ad", Remote(game).GetString("start_ad"));
        Assert.Equal(3, Remote(game).GetLong("mode_play_count"));
        Assert.Equal(catalogue.ValuesFor(playerId)["level_music"], Remote(game).GetString("level_music"));
        Assert.Equal("nn", Remote(game).GetString("lobby_music")); // not on the server: its default
        var lines = ChainLines(game);
        Assert.Equal(3, lines.Count);
        Assert.Equal(["Remote config is initialized.", "Remote config fetched."], lines[..2]);
        // The fetch time varies, so only the text around it is compared.
        Assert.StartsWith("Remote data loaded and ready (last fetch time ", lines[2]);
        Assert.EndsWith(").", lines[2]);

        // Runs the chain again by hand, right after a successful fetch, so the service has to
        // refuse a new one and name a time still to come. The values already active must outlast
        // that refusal.
        await RemoteConfig.RunChain(Remote(game), game.Engine.Log);
        var throttled = ChainLines(game)[^1];
        Assert.StartsWith("Fetch throttled until ", throttled);
        Assert.True(DateTimeOffset.TryParse(throttled["Fetch throttled until ".Length..], out var until));
        Assert.True(until > DateTimeOffset.Now);
        Assert.Equal("lose_ad", Remote(game).GetString("start_ad"));
    }

    /// <summary>
    /// Keeps only the chain's own lines, in the order logged. The "Fetch" prefix covers both failed
    /// and throttled fetches. The list is completed inside the lock, so callers can use it freely.
    /// </summary>
    private static List<string> ChainLines(LevelWorld game)
    {
        lock (game.Log)
            return game.Log.Where(l => l.StartsWith("Remote config", StringComparison.Ordinal) || l.StartsWith("Remote data", StringComparison.Ordinal)
                || l.StartsWith("Fetch", StringComparison.Ordinal) || l.StartsWith("Latest Fetch", StringComparison.Ordinal)).ToList();
    }
}
