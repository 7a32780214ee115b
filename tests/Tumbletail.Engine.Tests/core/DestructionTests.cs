/*
 * Fixes the moment at which Destroy takes effect: the call leaves the object or component in
 * place, and the removal happens at the end of the running or next RunFrame. Recorder components
 * write entries such as "x.OnDestroy" into a CallLog that the objects of a test share, and the
 * tests compare its order. Where the first frame's waking and starting calls would get in the way,
 * the log is cleared after that frame or just its tail is compared.
 */
using Tumbletail.Engine.Core;
using Tumbletail.Engine.Tests.Fixtures;

namespace Tumbletail.Engine.Tests.Core;

public class DestructionTests
{
    [Fact]
    public void An_object_destroyed_during_update_finishes_the_frame_and_goes_at_its_end()
    {
        var engine = TestEngine.Create();
        var log = new CallLog();
        var victim = engine.CreateObject("victim");
        // The killer's recorder is attached before the victim's, so it updates first. The victim's
        // own Update in frame 2 therefore comes after its Destroy call, which is what the expected
        // log relies on.
        var killer = Recorder.On(engine.CreateObject("killer"), log);
        Recorder.On(victim, log);
        // Updates already counts the running call, so 2 means the second frame.
        killer.WhenUpdate = k => { if (k.Updates == 2) victim.Destroy(); };
        engine.RunFrame();
        log.Clear();

        engine.RunFrame();
        Assert.True(victim.IsDestroyed);
        Assert.Null(victim.Scene);
        Assert.DoesNotContain(victim, engine.Scenes.Active.Roots);
        Assert.Equal(["victim.Update", "victim.LateUpdate", "victim.OnDisable", "victim.OnDestroy"], log.Of("victim"));

        engine.RunFrame();
        // Still the four entries of the frame before: a destroyed object gets no more calls.
        Assert.Equal(4, log.Of("victim").Count);
    }

    [Fact]
    public void A_destroyed_object_keeps_running_until_the_end_of_the_frame()
    {
        var engine = TestEngine.Create();
        var log = new CallLog();
        var go = engine.CreateObject("x");
        Recorder.On(go, log);
        engine.RunFrame();
        go.Destroy();
        // Between frames Destroy is just a request; neither the flag nor OnDestroy changes until a
        // frame has run.
        Assert.False(go.IsDestroyed);
        Assert.DoesNotContain("x.OnDestroy", log.Calls);
        engine.RunFrame();
        Assert.True(go.IsDestroyed);
        Assert.Equal(["x.OnDisable", "x.OnDestroy"], log.Calls.TakeLast(2));
    }

    [Fact]
    public void Destroying_a_parent_disables_the_whole_tree_then_destroys_it_parents_first()
    {
        var engine = TestEngine.Create();
        var log = new CallLog();
        var p = engine.CreateObject("p");
        var c = engine.CreateObject("c", p.Transform);
        var g = engine.CreateObject("g", c.Transform);
        foreach (var go in new[] { p, c, g }) Recorder.On(go, log);
        engine.RunFrame();
        log.Clear();

        p.Destroy();
        engine.RunFrame();

        // The filter drops both Update and LateUpdate, which the tree still receives in its last
        // frame. What remains shows two full passes, with OnDisable reaching the deepest child
        // before the first OnDestroy.
        Assert.Equal(
            ["p.OnDisable", "c.OnDisable", "g.OnDisable", "p.OnDestroy", "c.OnDestroy", "g.OnDestroy"],
            log.Calls.Where(x => !x.EndsWith("Update")).ToList());
        Assert.All(new[] { p, c, g }, go => Assert.True(go.IsDestroyed));
        Assert.Empty(engine.Scenes.Active.Roots);
    }

    [Fact]
    public void Destroying_a_child_leaves_its_parent_and_siblings_alone()
    {
        var engine = TestEngine.Create();
        var log = new CallLog();
        var p = engine.CreateObject("p");
        var c1 = engine.CreateObject("c1", p.Transform);
        var c2 = engine.CreateObject("c2", p.Transform);
        foreach (var go in new[] { p, c1, c2 }) Recorder.On(go, log);
        engine.RunFrame();

        c1.Destroy();
        engine.RunFrame();

        Assert.Equal([c2.Transform], p.Transform.Children);
        Assert.DoesNotContain(c1, engine.Scenes.Active.Roots);
        // The prefix "OnD" covers OnDisable and OnDestroy but not OnEnable, so the log needs no
        // clearing here.
        Assert.Empty(log.Matching("p.OnD").Concat(log.Matching("c2.OnD")));
    }

    [Fact]
    public void Destroy_calls_made_in_on_destroy_take_effect_in_the_same_frame()
    {
        var engine = TestEngine.Create();
        var log = new CallLog();
        var first = engine.CreateObject("first");
        var second = engine.CreateObject("second");
        var third = engine.CreateObject("third");
        // Last link of a chain: destroying first destroys second, whose OnDestroy destroys this
        // component. All three must go within one RunFrame, so requests made during the clean-up
        // have to be handled by that same clean-up. The object third stays alive, since just its
        // component was destroyed.
        var loneComponent = Recorder.On(third, log, "lone");
        Recorder.On(first, log).WhenDestroy = _ => second.Destroy();
        Recorder.On(second, log).WhenDestroy = _ => engine.Destroy(loneComponent);
        engine.RunFrame();

        first.Destroy();
        engine.RunFrame();

        Assert.True(second.IsDestroyed);
        Assert.True(loneComponent.IsDestroyed);
        Assert.False(third.IsDestroyed);
        Assert.Equal(["first.OnDestroy", "second.OnDestroy", "lone.OnDestroy"], log.Matching(".OnDestroy"));
    }

    [Fact]
    public void Destroying_one_component_removes_it_at_the_end_of_the_frame_and_keeps_the_object()
    {
        var engine = TestEngine.Create();
        var log = new CallLog();
        var go = engine.CreateObject("x");
        var doomed = Recorder.On(go, log, "doomed");
        var kept = Recorder.On(go, log, "kept");
        engine.RunFrame();

        engine.Destroy(doomed);
        // GetComponent returns the first match, so getting doomed here shows that it is still
        // attached, ahead of kept.
        Assert.Same(doomed, go.GetComponent<Recorder>());
        engine.RunFrame();

        Assert.Same(kept, go.GetComponent<Recorder>());
        Assert.Equal([kept], go.Components);
        Assert.Equal(["doomed.OnDisable", "doomed.OnDestroy"], log.Of("doomed").TakeLast(2));
        engine.RunFrame();
        // Three frames ran in all. The doomed component took part in the first and in the one that
        // removed it, which gives 2.
        Assert.Equal(3, kept.Updates);
        Assert.Equal(2, doomed.Updates);
    }

    [Fact]
    public void A_sleeping_child_of_an_inactive_parent_is_destroyed_without_ever_waking()
    {
        var engine = TestEngine.Create();
        var log = new CallLog();
        var parent = engine.CreateObject("parent");
        // The parent sleeps before the child exists, so the recorder never gets Awake. A component
        // that never woke gets no OnDisable or OnDestroy either, hence the empty log.
        parent.SetActive(false);
        var child = engine.CreateObject("child", parent.Transform);
        Recorder.On(child, log);

        child.Destroy();
        engine.RunFrame();

        Assert.True(child.IsDestroyed);
        Assert.Empty(log.Calls);
        Assert.Empty(parent.Transform.Children);
        Assert.DoesNotContain(child, engine.Scenes.Active.Roots);
    }

    [Fact]
    public void A_child_put_to_sleep_by_its_parent_is_not_enabled_again_on_its_way_out()
    {
        var engine = TestEngine.Create();
        var log = new CallLog();
        var parent = engine.CreateObject("parent");
        var child = engine.CreateObject("child", parent.Transform);
        Recorder.On(child, log);
        engine.RunFrame();
        // This already sends child.OnDisable, which the next line clears. The destruction must
        // then add OnDestroy alone, with no second OnDisable and no OnEnable before it.
        parent.SetActive(false);
        log.Clear();

        child.Destroy();
        engine.RunFrame();

        Assert.Equal(["child.OnDestroy"], log.Calls);
    }

    [Fact]
    public void Destroying_an_object_twice_or_its_parent_too_destroys_it_once()
    {
        var engine = TestEngine.Create();
        var log = new CallLog();
        var p = engine.CreateObject("p");
        var c = engine.CreateObject("c", p.Transform);
        Recorder.On(c, log);
        // Three requests reach the same child, two direct and one through its parent, and must end
        // in a single OnDestroy.
        c.Destroy();
        c.Destroy();
        p.Destroy();
        engine.RunFrame();
        Assert.Single(log.Matching(".OnDestroy"));
    }

    [Fact]
    public void Adding_a_component_to_a_destroyed_object_fails_clearly()
    {
        var engine = TestEngine.Create();
        var go = engine.CreateObject("gone");
        go.Destroy();
        engine.RunFrame();
        // The message has to carry the object's name, so that the failing object can be found from
        // the exception.
        var e = Assert.Throws<InvalidOperationException>(() => go.AddComponent<Recorder>());
        Assert.Contains("gone", e.Message);
    }
}
