/*
 * Exercises InstantiateRule with two templates that share a tag, so that a request for one meets
 * the copy of the other. The rule keeps an entry per tag in objectsTags, holding the queue of
 * waiting requests. Destroyed copies and queued requests are dealt with as frames run, so the
 * tests step the engine between a change and its check.
 */
using Tumbletail.Engine.Core;
using Tumbletail.LevelObjects;
using Tumbletail.Run;
using static Tumbletail.LevelObjects.CreatingObjectRule;

namespace Tumbletail.Tests.LevelObjects;

/// <summary>Panels of one tag are made one at a time: wait for the one on screen, replace it, or give up.</summary>
public sealed class CreatingObjectRuleTests : IDisposable
{
    /// <summary>
    /// The paths and object names differ but the tag is the same, and it is the tag that makes A
    /// and B compete.
    /// </summary>
    private static readonly ObjectTemplate First = new("Test/Panel A", "Panel");
    private static readonly ObjectTemplate Second = new("Test/Panel B", "Panel");
    private readonly GameEngine _engine;

    public CreatingObjectRuleTests()
    {
        _engine = new GameEngine(new EngineOptions { RethrowComponentErrors = true, LogToConsole = false });
        GameRun.For(_engine);
        _engine.Templates.Register(First.Path, e => e.CreateObject("A"));
        _engine.Templates.Register(Second.Path, e => e.CreateObject("B"));
        _engine.RunFrame();
    }

    public void Dispose() => _engine.Shutdown();

    private List<string> OnScreen() => _engine.Scenes.Active.Roots.Where(r => !r.IsDestroyed).Select(r => r.Name).ToList();

    [Fact]
    public void A_waiting_request_is_made_only_once_the_copy_on_screen_is_gone()
    {
        var a = InstantiateRule(_engine, First, Rule.Wait)!.gameObject!;
        // Null means that nothing was made now; the request for B stays in the queue until A is
        // gone.
        Assert.Null(InstantiateRule(_engine, Second, Rule.Wait));
        _engine.RunFrame();
        Assert.Equal(["A"], OnScreen());

        a.Destroy();
        _engine.RunFrame();
        Assert.Equal(["B"], OnScreen());
        // The template's factory only names the object, so the tag must have been set by the rule.
        Assert.Equal("Panel", _engine.Scenes.Active.Roots.Single().Tag);
    }

    [Fact]
    public void Give_up_while_a_copy_is_on_screen_makes_and_queues_nothing()
    {
        var a = InstantiateRule(_engine, First, Rule.DontInstantiate)!.gameObject!;
        Assert.Null(InstantiateRule(_engine, Second, Rule.DontInstantiate));
        Assert.Empty(objectsTags["Panel"].queue);
        a.Destroy();
        _engine.RunFrames(2);
        Assert.Empty(OnScreen());
        // With no copy left and nothing waiting, the tag's entry is removed altogether.
        Assert.False(objectsTags.ContainsKey("Panel"));
    }

    [Fact]
    public void Replace_swaps_the_copy_in_the_same_frame_and_drops_the_waiting_requests()
    {
        var calls = new List<string>();
        InstantiateRule(_engine, First, Rule.Wait);
        // This second request waits behind the first, which gives the replacement below something
        // to drop.
        InstantiateRule(_engine, First, Rule.Wait);
        var b = InstantiateRule(_engine, Second, Rule.Destroy, go => calls.Add("awake " + go.Name))!.gameObject!;
        // No frame has run since the request, so the callback was called inside InstantiateRule
        // itself.
        Assert.Equal(["awake B"], calls);
        Assert.Empty(objectsTags["Panel"].queue);
        _engine.RunFrame();
        Assert.Equal(["B"], OnScreen());

        // The replaced copy's going ended the entry: the next waiting request is made at once, beside B.
        Assert.False(objectsTags.ContainsKey("Panel"));
        InstantiateRule(_engine, First, Rule.Wait);
        Assert.Equal(["B", "A"], OnScreen());
        Assert.False(b.IsDestroyed);
    }

    [Fact]
    public void A_request_to_wait_made_in_the_frame_of_a_replacement_is_never_made()
    {
        InstantiateRule(_engine, First, Rule.Wait);
        InstantiateRule(_engine, Second, Rule.Destroy);
        Assert.Null(InstantiateRule(_engine, First, Rule.Wait));
        _engine.RunFrames(3);
        Assert.Equal(["B"], OnScreen());
        // The waiting request keeps the entry alive after the replaced copy has gone, unlike in
        // the test above, where the queue was empty. As createNext stays false, further frames do
        // not make A.
        Assert.Single(objectsTags["Panel"].queue);
        Assert.False(objectsTags["Panel"].createNext);
    }
}
