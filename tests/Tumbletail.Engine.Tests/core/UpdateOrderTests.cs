/*
 * Adds components with declared orders of -10, none and 10 in a mixed sequence, and compares the
 * sequence of their logged calls. The order must hold in the fixed, normal and late passes, and
 * also for a component that joins later or is switched off and on.
 */
using Tumbletail.Engine.Core;
using Tumbletail.Engine.Tests.Fixtures;

namespace Tumbletail.Engine.Tests.Core;

/// <summary>Update, LateUpdate and FixedUpdate run by the types' declared order, then in the order components were enabled.</summary>
public class UpdateOrderTests
{
    private abstract class Logged : Component, IFixedUpdatable
    {
        public CallLog Log = null!;
        public string Id = "";

        /// <summary>
        /// The suffixes start with a dot and a capital, so Matching(".Late") finds the LateUpdate
        /// entries and not the id "late".
        /// </summary>
        public void FixedUpdate() => Log.Add(Id + ".Fixed");
        protected internal override void Update() => Log.Add(Id + ".Update");
        protected internal override void LateUpdate() => Log.Add(Id + ".Late");
    }

    [UpdateOrder(-10)]
    private sealed class Early : Logged;

    private sealed class Plain : Logged;

    [UpdateOrder(10)]
    private sealed class Late : Logged;

    /// <summary>
    /// Log and Id are set before the component is attached, because its callbacks use Log, which is
    /// null until then.
    /// </summary>
    private static T Add<T>(GameEngine engine, CallLog log, string id) where T : Logged, new() =>
        engine.CreateObject(id).AddComponent(new T { Log = log, Id = id });

    [Fact]
    public void Each_pass_runs_lower_orders_first_and_keeps_the_enable_order_within_one()
    {
        // At 0.02 s a single RunFrame gives exactly one FixedUpdate per component, which the first
        // comparison counts on.
        var engine = TestEngine.Create(frameSeconds: 0.02f);
        var log = new CallLog();
        // Added out of order: going by enabling alone would give late, plain1, early, plain2.
        Add<Late>(engine, log, "late");
        Add<Plain>(engine, log, "plain1");
        Add<Early>(engine, log, "early");
        Add<Plain>(engine, log, "plain2");

        engine.RunFrame();

        string[] order = ["early", "plain1", "plain2", "late"];
        Assert.Equal(order.Select(id => id + ".Fixed"), log.Matching(".Fixed"));
        Assert.Equal(order.Select(id => id + ".Update"), log.Matching(".Update"));
        Assert.Equal(order.Select(id => id + ".Late"), log.Matching(".Late"));
    }

    [Fact]
    public void A_component_enabled_during_a_frame_takes_its_place_by_order_from_its_first_update()
    {
        var engine = TestEngine.Create();
        var log = new CallLog();
        Add<Plain>(engine, log, "plain");
        Add<Late>(engine, log, "late");
        engine.RunFrame();

        var early = Add<Early>(engine, log, "early");
        engine.RunFrame();
        log.Clear();
        engine.RunFrame();

        Assert.Equal(["early.Update", "plain.Update", "late.Update"], log.Matching(".Update"));

        early.Enabled = false;
        // Enabling again makes early the most recently enabled, yet its order of -10 must still
        // put it first.
        early.Enabled = true;
        log.Clear();
        engine.RunFrames(2);
        // Two frames were run; the first three entries are the first of them, where a wrong place
        // would show.
        Assert.Equal(["early.Update", "plain.Update", "late.Update"], log.Matching(".Update").Take(3));
    }
}
