/*
 * Checks the limits on remote calls and body states by sending bursts well above rates that
 * LowRateFixture sets low. Each item in a burst carries its index, so the receiver's record shows
 * which items passed and in what order. How many may pass depends on how long the burst took, so a
 * stopwatch runs from the first send to the end of the wait and the upper bounds are worked out
 * from it.
 */
using System.Diagnostics;
using System.Numerics;
using Tumbletail.Services.Rooms;
using Tumbletail.Services.Rooms.Body;

namespace Tumbletail.Server.Tests.Rooms;

/// <summary>What one connection may send per second: more is refused with RateLimited, never queued.</summary>
public sealed class RateLimitTests(RateLimitTests.LowRateFixture server) : IClassFixture<RateLimitTests.LowRateFixture>
{
    private const int CallsPerSecond = 20;
    private const int StatesPerSecond = 10;

    public sealed class LowRateFixture : RoomServerFixture
    {
        /// <summary>
        /// The base fixture lays these over its own settings when it starts the server, so its room
        /// limits stay in force. The constants feed both the server and the assertions, which keeps
        /// the two in step.
        /// </summary>
        protected override IReadOnlyDictionary<string, string?> ExtraSettings => new Dictionary<string, string?>
        {
            ["Rooms:CallsPerSecond"] = CallsPerSecond.ToString(System.Globalization.CultureInfo.InvariantCulture),
            ["Rooms:StatesPerObjectPerSecond"] = StatesPerSecond.ToString(System.Globalization.CultureInfo.InvariantCulture),
        };
    }

    [Fact]
    public async Task States_beyond_the_rate_of_one_object_are_refused_while_another_objects_states_pass()
    {
        var room = await server.RoomOfAsync(2);
        var (owner, watcher) = (room[0], room[1]);
        var busy = ((RecordingView)owner.Service.Instantiate("Bunny", Vector3.Zero, 0)!).Spawn!.ViewId;
        var quiet = ((RecordingView)owner.Service.Instantiate("Bunny", Vector3.Zero, 0)!).Spawn!.ViewId;
        // Both objects must exist at the watcher before the burst, since its records are looked up
        // by view id.
        await Pump.UntilAsync(() => watcher.Objects.Views.ContainsKey(busy) && watcher.Objects.Views.ContainsKey(quiet), room.Services());

        var burst = Stopwatch.StartNew();
        // Fifty states are five times the rate of one object, while the five for the quiet object
        // stay below it. X holds the index.
        for (var i = 0; i < 50; i++) owner.Service.SendBodyState(busy, new BodyState(new Vector2(i, 0), 0, Vector2.Zero, 0));
        for (var i = 0; i < 5; i++) owner.Service.SendBodyState(quiet, new BodyState(new Vector2(i, 0), 0, Vector2.Zero, 0));
        await Pump.UntilAsync(() => watcher.Objects.Views[quiet].States.Count == 5 && owner.Saw("Error:RateLimited"), room.Services());
        var elapsed = burst.Elapsed.TotalSeconds;

        var passed = watcher.Objects.Views[busy].States.Select(s => s.State.Position.X).ToList();
        // The bound is one full allowance, what the elapsed time adds, and one to spare. For 0.25
        // seconds that is 10 + 3 + 1 = 14 of the 50 states.
        Assert.InRange(passed.Count, 1, StatesPerSecond + (int)Math.Ceiling(elapsed * StatesPerSecond) + 1);
        // The allowance is full at the start, so the first ten states, X from 0 to 9, must pass
        // without a gap. Refusals may begin only after them.
        Assert.Equal(Enumerable.Range(0, StatesPerSecond).Select(i => (float)i), passed.Take(StatesPerSecond));
        Assert.Equal([0f, 1f, 2f, 3f, 4f], watcher.Objects.Views[quiet].States.Select(s => s.State.Position.X));
    }

    [Fact]
    public async Task Calls_beyond_the_rate_are_refused_each_with_a_code_and_the_rest_arrive()
    {
        const int calls = 60;
        var room = await server.RoomOfAsync(2);
        var (sender, watcher) = (room[0], room[1]);
        var view = new RecordingView();
        watcher.Service.RegisterSceneView(7, view);

        var burst = Stopwatch.StartNew();
        for (var i = 0; i < calls; i++) sender.Service.SendRemoteCall(7, "_Tap", CallTarget.Others, i);
        // A call either arrives or brings back one error, so the two counts must add up to 60. A
        // call dropped without a word would keep the sum short.
        await Pump.UntilAsync(() => view.Calls.Count + sender.Events.Count(e => e.StartsWith("Error:RateLimited", StringComparison.Ordinal)) == calls, room.Services());
        var elapsed = burst.Elapsed.TotalSeconds;

        // For 0.25 seconds the bound is 20 + 5 + 1 = 26 calls.
        Assert.InRange(view.Calls.Count, 1, CallsPerSecond + (int)Math.Ceiling(elapsed * CallsPerSecond) + 1);
        Assert.All(sender.Events.Where(e => e.StartsWith("Error", StringComparison.Ordinal)), e => Assert.StartsWith("Error:RateLimited", e));
        var order = view.Calls.Select(c => (int)c.Arguments[0]!).ToList();
        // Refused calls leave gaps, but those that pass must still come in rising order.
        Assert.Equal(order.Order(), order);
    }
}
