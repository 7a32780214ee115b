/*
 * Checks that a run depends on its seed and nothing else that varies between runs. RunBusyScene
 * starts six hosts whose Life routines wait, spawn more hosts and destroy themselves, and returns
 * a text trace that two runs can be compared by.
 */
using System.Collections;
using Tumbletail.Engine.Core;
using Tumbletail.Engine.Routines;
using Tumbletail.Engine.Tests.Fixtures;

namespace Tumbletail.Engine.Tests.Routines;

public class RoutineDeterminismTests
{
    /// <summary>Objects that wait random times, spawn and destroy each other; returns what happened when.</summary>
    private static List<string> RunBusyScene(int seed)
    {
        var engine = TestEngine.Create(seed: seed);
        // At half speed a game wait and a real wait of equal length end in different frames, so
        // the choice between them shows up in the trace.
        engine.Time.TimeScale = 0.5f;
        var trace = new List<string>();
        for (var i = 0; i < 6; i++)
        {
            var host = RoutineHost.On(engine, "h" + i);
            host.Run(h => Life(h, trace));
        }
        engine.RunFrames(240);
        trace.Add($"end t={engine.Time.Time:F6} objects={engine.Scenes.Active.Roots.Count}");
        return trace;
    }

    private static IEnumerator Life(RoutineHost host, List<string> trace)
    {
        // All hosts draw from the engine's one random source. If routines resumed in another
        // order, they would get each other's numbers and the traces would part.
        var random = host.Engine.Random;
        for (var step = 0; step < 5; step++)
        {
            var wait = random.Range(0f, 1f);
            yield return random.Chance(0.5f) ? Wait.Seconds(wait) : Wait.RealSeconds(wait);
            trace.Add($"{host.Name} step {step} frame {host.Engine.Time.FrameCount}");
            if (random.Chance(0.3f))
            {
                // Children run the same body, so they can spawn in turn. The fixed 240 frames end
                // the run, not the death of the last object.
                var child = RoutineHost.On(host.Engine, host.Name + "." + step);
                child.Run(h => Life(h, trace));
            }
        }
        host.GameObject.Destroy();
    }

    [Fact]
    public void The_same_seed_gives_the_same_run_frame_for_frame()
    {
        var first = RunBusyScene(seed: 7);
        var second = RunBusyScene(seed: 7);
        Assert.Equal(first, second);
        Assert.True(first.Count > 30, "the scene should have done a fair amount");
        // A different seed must change the trace; otherwise the equality above could hold for a
        // scene that ignores the seed.
        Assert.NotEqual(first, RunBusyScene(seed: 8));
    }
}
