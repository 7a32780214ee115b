/*
 * Builds a small engine with two music templates and lets an ABTest component choose between them
 * by a remote value. Choose sets up templates, remote service and component in that order, because
 * the component picks its variant as it is added. The last test calls GetVariant directly, without
 * an engine.
 */
using Tumbletail.Engine.Core;
using Tumbletail.GameServices;
using Tumbletail.Services.RemoteConfig;

namespace Tumbletail.Tests.GameServices;

/// <summary>An A/B variant is chosen once, on creation, by the exact value of its remote key.</summary>
public sealed class ABTestTests
{
    private static GameObject Choose(string key, bool defaultsSet)
    {
        var engine = new GameEngine(new EngineOptions { RethrowComponentErrors = true, LogToConsole = false });
        engine.Templates.Register("Music/dd", e => e.CreateObject("dd music"));
        engine.Templates.Register("Music/ee", e => e.CreateObject("ee music"));
        var remote = new OfflineRemoteConfigService();
        // Without this the key reads as an empty string, which matches neither id.
        if (defaultsSet) remote.SetDefaultsAsync(RemoteConfig.Defaults).Wait();
        engine.Services.Set<IRemoteConfigService>(remote);
        var holder = engine.CreateObject("Level music");
        var test = holder.AddComponent(new ABTest
        {
            ABTestKey = key,
            variants =
            [
                new ABTest.Variant { id = "ee", templateObject = "Music/ee", parent = holder.Transform },
                new ABTest.Variant { id = "dd", templateObject = "Music/dd", parent = holder.Transform },
            ],
        });
        return test.Created!;
    }

    [Theory]
    [InlineData("level_music", true, "dd music")]
    [InlineData("level_music", false, "ee music")]
    [InlineData("lobby_music", true, "ee music")]
    public void The_variant_follows_the_key_s_value_or_falls_back_to_the_first(string key, bool defaultsSet, string created) =>
        Assert.Equal(created, Choose(key, defaultsSet).Name);

    [Fact]
    public void A_value_differing_in_letter_case_matches_no_variant()
    {
        var test = new ABTest { variants = [new ABTest.Variant { id = "dd" }] };
        // Ids are matched by exact case, and no match gives null here; the fallback is not part of
        // GetVariant.
        Assert.Null(test.GetVariant("DD"));
        Assert.NotNull(test.GetVariant("dd"));
    }
}
