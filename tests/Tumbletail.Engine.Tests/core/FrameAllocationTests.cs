/*
 * Warms up a busy scene for 300 frames, then requires the next 100 to allocate nothing while the
 * scene's waiting routines are still going round.
 */
using Tumbletail.Engine.Tests.Fixtures;

namespace Tumbletail.Engine.Tests.Core;

public class FrameAllocationTests
{
    [Fact]
    public void A_running_frame_loop_allocates_nothing()
    {
        var engine = BusyScene.Build(updaters: 1000, others: 100);
        engine.RunFrames(300); // starts, first calls and tiered compilation out of the way

        Assert.Equal(0, SteadyAllocation.Measure(() => engine.RunFrames(100)));
        Assert.True(engine.Scenes.Active.Find("other0")!.GetComponent<BusyScene.Waiter>()!.Laps > 10, "the routines must actually cycle");
    }
}
