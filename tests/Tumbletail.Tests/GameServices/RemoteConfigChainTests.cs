using Tumbletail.Engine.Diagnostics;
using Tumbletail.GameServices;
using Tumbletail.Server;
using Tumbletail.Services.RemoteConfig;

namespace Tumbletail.Tests.GameServices;

/// <summary>The start-up chain of remote config: defaults, one fetch from the real server, activation, and its failures.</summary>
public sealed class RemoteConfigChainTests
{
    private static (Log Log, List<string> Lines) CapturingLog()
    {
        var log = new Log();
        var lines = new List<string>();
        log.Written += (_, line) => lines.Add(line);
        return (log, lines);
    }

    [Fact]
    public async Task A_service_that_is_not_usable_leaves_the_empty_values()
    {
        var (log, lines) = CapturingLog();
        var service = new OfflineRemoteConfigService(available: false);
        await RemoteConfig.RunChain(service, log);
        Assert.Contains(lines, l => l.Contains("Unavailable"));
        Assert.Equal("", service.GetString("start_ad"));
        Assert.Equal(0, service.GetLong("mode_play_count"));
    }

    [Fact]
    public async Task Without_a_server_the_defaults_hold()
    {
        var (log, lines) = CapturingLog();
        var service = new OfflineRemoteConfigService();
        await RemoteConfig.RunChain(service, log);
        Assert.Equal("end_level", service.GetString("start_ad"));
        Assert.Equal("blue", service.GetString("background_lobby"));
        Assert.Equal("dd", service.GetString("level_music"));
        Assert.Equal(1, service.GetLong("mode_play_count"));
        Assert.Contains("Fetch failed for unknown reason", lines);
    }

    [Fact]
    public async Task Values_fetched_from_the_server_replace_the_defaults_and_a_second_fetch_is_throttled()
    {
        var folder = Directory.CreateTempSubdirectory("tumbletail-remote-config-").FullName;
        var file = Path.Combine(folder, "remote-config.json");
        await File.WriteAllTextAsync(file, """{ "values": { "start_ad": "lose_ad", "mode_play_count": 3 } }""");
        await using var server = await TumbletailServer.StartAsync("http://127.0.0.1:0", new Dictionary<string, string?>
        {
            ["DataFolder"] = Path.Combine(folder, "data"),
            ["RemoteConfig:File"] = file,
        });
        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(10) };
        var service = new HttpRemoteConfigService(http, server.BaseUrl, TimeSpan.FromMinutes(10)) { PlayerId = "p1" };
        var (log, lines) = CapturingLog();

        await RemoteConfig.RunChain(service, log);
        Assert.Equal("lose_ad", service.GetString("start_ad"));
        Assert.Equal(3, service.GetLong("mode_play_count"));
        Assert.Equal("nn", service.GetString("lobby_music")); // not on the server: its default
        Assert.Contains(lines, l => l.StartsWith("Remote data loaded and ready (last fetch time ", StringComparison.Ordinal));

        await RemoteConfig.FetchConfig(service, log);
        Assert.Contains(lines, l => l.StartsWith("Fetch throttled until ", StringComparison.Ordinal));
        Assert.Equal("lose_ad", service.GetString("start_ad"));
    }

    [Fact]
    public async Task The_component_runs_the_chain_against_the_engine_s_service_when_it_starts()
    {
        var engine = new Engine.Core.GameEngine(new Engine.Core.EngineOptions { RethrowComponentErrors = true, LogToConsole = false });
        GameServiceSetup.Attach(engine);
        var component = engine.CreateObject("Remote config").AddComponent<RemoteConfig>();
        engine.RunFrame();
        await component.Chain!.WaitAsync(TimeSpan.FromSeconds(10));
        Assert.Equal("end_level", engine.Services.Get<IRemoteConfigService>().GetString("start_ad"));
        engine.Shutdown();
    }
}
