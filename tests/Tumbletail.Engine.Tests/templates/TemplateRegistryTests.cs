/*
 * Checks how registered factories are turned into live objects, and above all when the components
 * of a copy wake up. A test registers a factory under a path, instantiates that path, and then
 * inspects the objects or a log of lifecycle calls. Body records in Awake what it could see at
 * that moment, while Recorder and CallLog capture the order of Awake and OnEnable. The failure
 * tests check which exception type and path reach the caller, also when one factory instantiates
 * another template.
 */
using System.Numerics;
using Tumbletail.Engine.Core;
using Tumbletail.Engine.Templates;
using Tumbletail.Engine.Tests.Fixtures;

namespace Tumbletail.Engine.Tests.Templates;

public class TemplateRegistryTests
{
    private sealed class Body : Component
    {
        /// <summary>
        /// The factory sets this after AddComponent has returned, so Awake reads 5 only if waking
        /// waits for the factory to finish.
        /// </summary>
        public float Speed;
        public string SeenInAwake = "";
        protected internal override void Awake()
        {
            // Both lookups concern parts that BuildBunny adds after Body: a Head on the same
            // object and an Arm child with its own Head. An Awake that ran during AddComponent
            // would find neither.
            var hasHead = GetComponent<Head>() != null;
            var arm = Transform.Find("Arm");
            SeenInAwake = $"speed={Speed} head={hasHead} arm={arm?.GameObject.GetComponent<Head>() != null} at={Transform.Position.X}";
        }
    }

    private sealed class Head : Component;

    private static GameObject BuildBunny(GameEngine engine)
    {
        var root = engine.CreateObject("Bunny");
        root.AddComponent<Body>().Speed = 5;
        root.AddComponent<Head>();
        engine.CreateObject("Arm", root.Transform).AddComponent<Head>();
        return root;
    }

    [Theory]
    [InlineData("Bunnies/Bunny Purple")]
    [InlineData("UserAssets/42")]
    [InlineData("messages/")]
    public void An_unknown_path_fails_with_an_error_that_names_it(string path)
    {
        var engine = TestEngine.Create();
        // Another path is registered so that the lookup fails in a registry that is not empty.
        engine.Templates.Register("Bunnies/Bunny Yellow", BuildBunny);

        var e = Assert.Throws<TemplateNotFoundException>(() => engine.Templates.Instantiate(path));

        Assert.Equal(path, e.Path);
        Assert.Contains($"'{path}'", e.Message);
        // A failed lookup must not leave a half-made object in the scene.
        Assert.Empty(engine.Scenes.Active.Roots);
    }

    [Fact]
    public void Awake_of_a_copy_sees_the_whole_tree_its_set_values_and_its_placement()
    {
        var engine = TestEngine.Create();
        engine.Templates.Register("Bunnies/Bunny Yellow", BuildBunny);

        // The x value of 3 must come back as at=3, which shows that the position is applied before
        // Awake and not after it.
        var bunny = engine.Templates.Instantiate("Bunnies/Bunny Yellow", new Vector3(3, 0, 0));

        Assert.Equal("speed=5 head=True arm=True at=3", bunny.GetComponent<Body>()!.SeenInAwake);
    }

    [Fact]
    public void Each_copy_is_independent_and_lands_in_the_active_scene()
    {
        var engine = TestEngine.Create();
        engine.Templates.Register("Bunnies/Bunny Yellow", BuildBunny);
        var a = engine.Templates.Instantiate("Bunnies/Bunny Yellow");
        var b = engine.Templates.Instantiate("Bunnies/Bunny Yellow");

        a.GetComponent<Body>()!.Speed = 9;
        a.Destroy();
        // The roots are compared after a frame has run, so that the destruction of the first copy
        // has been carried out.
        engine.RunFrame();

        Assert.Equal(5, b.GetComponent<Body>()!.Speed);
        Assert.False(b.IsDestroyed);
        Assert.Equal([b], engine.Scenes.Active.Roots);
    }

    [Fact]
    public void A_copy_placed_under_an_inactive_parent_sleeps_until_the_parent_wakes()
    {
        var engine = TestEngine.Create();
        var log = new CallLog();
        engine.Templates.Register("messages/Note", e => Recorder.On(e.CreateObject("note"), log).GameObject);
        var panel = engine.CreateObject("panel");
        // The parent is inactive before the copy is made, so the finished copy has to hold back
        // both Awake and OnEnable until activation.
        panel.SetActive(false);

        var note = engine.Templates.Instantiate("messages/Note", parent: panel.Transform);
        Assert.Empty(log.Calls);
        Assert.Same(panel.Transform, note.Transform.Parent);

        panel.SetActive(true);
        Assert.Equal(["note.Awake", "note.OnEnable"], log.Calls);
    }

    [Fact]
    public void A_template_built_inside_another_wakes_with_it_and_one_made_in_awake_is_awake_on_return()
    {
        var engine = TestEngine.Create();
        var log = new CallLog();
        engine.Templates.Register("Parts/Inner", e => Recorder.On(e.CreateObject("inner"), log).GameObject);
        engine.Templates.Register("Parts/Outer", e =>
        {
            var outer = e.CreateObject("outer");
            Recorder.On(outer, log);
            e.Templates.Instantiate("Parts/Inner", parent: outer.Transform);
            // The inner Instantiate has already returned here, yet its Awake is postponed because
            // an enclosing factory is still running. The outer object then wakes first, followed
            // by its child.
            Assert.Empty(log.Calls); // nothing wakes while the outer copy is still being built
            return outer;
        });
        engine.Templates.Register("Parts/Spawner", e =>
        {
            var spawner = e.CreateObject("spawner");
            Recorder.On(spawner, log).WhenAwake = r =>
            {
                var made = r.Engine.Templates.Instantiate("Parts/Inner");
                // Two is the right count: the Outer copy made earlier woke one inner part, and the
                // one made on the line above must already be the second. No factory is running
                // during Awake, so nothing delays it.
                log.Add("spawned awake=" + (log.Calls.Count(c => c == "inner.Awake") == 2));
            };
            return spawner;
        });

        engine.Templates.Instantiate("Parts/Outer");
        Assert.Equal(["outer.Awake", "outer.OnEnable", "inner.Awake", "inner.OnEnable"], log.Calls);

        engine.Templates.Instantiate("Parts/Spawner");
        // Second from the end, because the spawner's own OnEnable is logged after its Awake has
        // returned.
        Assert.Equal("spawned awake=True", log.Calls[^2]);
    }

    [Fact]
    public void A_failing_factory_is_reported_with_the_templates_path()
    {
        var engine = TestEngine.Create();
        engine.Templates.Register("Shop/PurchasePanel", _ => throw new InvalidOperationException("missing sprite"));

        var e = Assert.Throws<TemplateException>(() => engine.Templates.Instantiate("Shop/PurchasePanel"));

        Assert.Contains("'Shop/PurchasePanel'", e.Message);
        // The message of the factory's exception is carried into the TemplateException, so the
        // cause can be read next to the path.
        Assert.Contains("missing sprite", e.Message);
    }

    [Fact]
    public void A_missing_template_inside_a_factory_is_reported_by_its_own_path()
    {
        var engine = TestEngine.Create();
        engine.Templates.Register("TryAgain/TryAgain", e => e.Templates.Instantiate("TryAgain/Button"));

        // Assert.Throws accepts only the exact type, so the outer Instantiate must let this
        // exception through without wrapping it in a general TemplateException.
        var e = Assert.Throws<TemplateNotFoundException>(() => engine.Templates.Instantiate("TryAgain/TryAgain"));

        Assert.Equal("TryAgain/Button", e.Path);
    }
}
