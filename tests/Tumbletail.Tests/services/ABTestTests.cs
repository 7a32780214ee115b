/*
 * Checks how an A/B test picks a variant: the id equal to the remote value of its key wins, and
 * the first variant is the fallback. Variants are templates registered before the services start,
 * and the remote defaults arrive with the start-up chain. The moment a test object is activated,
 * before or after that chain, therefore decides which value it sees.
 */
using Tumbletail.Engine.Core;
using Tumbletail.GameServices;
using Tumbletail.Tests.Level;

namespace Tumbletail.Tests.GameServices;

/// <summary>Which variant an A/B test creates, by the remote value of its key at the moment it is created.</summary>
public sealed class ABTestTests
{
    private const string VariantFolder = "Test/Variant ";

    private static void RegisterVariants(GameEngine engine)
    {
        // "blue" and "Blue" are separate templates, so a match that ignored case would show in the
        // created object's name.
        foreach (var id in new[] { "blue", "green", "Blue", "aa", "bb", "xx", "dd" })
            engine.Templates.Register(VariantFolder + id, e => e.CreateObject("Variant " + id));
    }

    private static LevelWorld Game(Action<GameEngine>? beforeLoad = null) =>
        new(TestLevels.Flat(), beforeServices: RegisterVariants, beforeLoad: beforeLoad);

    /// <summary>
    /// The holder is inactive while the component is added and filled in, because activation makes
    /// it choose. Added to an active object, it would start without key or variants. Created can be
    /// read as soon as this returns.
    /// </summary>
    private static ABTest Create(GameEngine engine, string key, params string[] ids)
    {
        var holder = engine.CreateObject("Holder");
        var parent = engine.CreateObject("Parent").Transform;
        holder.SetActive(false);
        var test = holder.AddComponent<ABTest>();
        test.ABTestKey = key;
        test.variants = ids.Select(id => new ABTest.Variant { id = id, templateObject = VariantFolder + id, parent = parent }).ToArray();
        holder.SetActive(true);
        return test;
    }

    /// <summary>Defaults active: "background_lobby" = "blue", "lobby_music" = "nn".</summary>
    [Theory]
    [InlineData("background_lobby", new[] { "green", "blue" }, "blue")]
    [InlineData("background_lobby", new[] { "green", "Blue" }, "green")]
    [InlineData("lobby_music", new[] { "aa", "bb" }, "aa")]
    [InlineData("no_such_key", new[] { "bb", "aa" }, "bb")]
    public async Task The_variant_whose_id_equals_the_value_is_created_else_the_first(string key, string[] ids, string created)
    {
        using var game = Game();
        await game.Services.RemoteConfigChain.Chain!.WaitAsync(TimeSpan.FromSeconds(10));

        var test = Create(game.Engine, key, ids);

        Assert.Equal("Variant " + created, test.Created!.Name);
        Assert.Same(test.variants[Array.IndexOf(ids, created)].parent, test.Created.Transform.Parent);
        // Create gives the variants one shared parent, so a single child there means that no
        // second variant was created.
        Assert.Single(test.variants[0].parent!.Children);
    }

    /// <summary>
    /// The default of "level_music" is "dd". The early test finds no value yet and takes the first,
    /// "xx"; it also keeps that choice after the chain has ended, while the later one gets "dd".
    /// </summary>
    [Fact]
    public async Task A_test_created_before_the_defaults_are_set_creates_the_first_variant()
    {
        ABTest? early = null;
        using var game = Game(engine => early = Create(engine, "level_music", "xx", "dd"));
        await game.Services.RemoteConfigChain.Chain!.WaitAsync(TimeSpan.FromSeconds(10));
        var later = Create(game.Engine, "level_music", "xx", "dd");

        Assert.Equal("Variant xx", early!.Created!.Name);
        Assert.Equal("Variant dd", later.Created!.Name);
    }

    /// <summary>
    /// Case and a trailing blank both count as differences, and an empty id finds nothing. "green"
    /// is listed twice, and the earlier entry has to be returned.
    /// </summary>
    [Theory]
    [InlineData("green", "green")]
    [InlineData("Green", null)]
    [InlineData("green ", null)]
    [InlineData("", null)]
    public void GetVariant_matches_the_id_exactly(string asked, string? found)
    {
        var test = new ABTest
        {
            variants = [new ABTest.Variant { id = "blue" }, new ABTest.Variant { id = "green" }, new ABTest.Variant { id = "green" }],
        };
        var variant = test.GetVariant(asked);
        Assert.Equal(found, variant?.id);
        if (found != null) Assert.Same(test.variants[1], variant);
    }
}
