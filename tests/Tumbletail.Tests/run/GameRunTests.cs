/*
 * Checks that static state, such as the signed-in user, the leaving flag and the live panel,
 * belongs to one engine's run. GameRun.For makes an engine's run current for the calling flow, and
 * the statics then read and write that run. While an engine runs a frame, its components have to
 * see their own run, whatever was current before.
 */
using Larkmoor;
using Tumbletail.Engine.Core;
using Tumbletail.Network;
using Tumbletail.Run;
using Tumbletail.UI;

namespace Tumbletail.Tests.Run;

/// <summary>Each engine keeps its own run: the static names reach the run of the engine whose code is running.</summary>
public sealed class GameRunTests
{
    private static GameEngine NewEngine() => new(new EngineOptions { LogToConsole = false, LogToFile = false, RethrowComponentErrors = true });

    /// <summary>Writes down what the account facade and room control say during its engine's frames.</summary>
    private sealed class Reader : Component
    {
        public readonly List<string> Seen = [];

        /// <summary>
        /// Builds one line per frame from three statics, such as "1:True:0" for user 1, leaving,
        /// with no connect handlers.
        /// </summary>
        protected override void Update() =>
            Seen.Add($"{LarkmoorDB.currentUser?.id}:{RoomController.isLeaving}:{RoomController.HashOnConnected.Count}");
    }

    [Fact]
    public void Two_engines_taking_turns_on_one_thread_each_see_their_own_runs_state()
    {
        var a = NewEngine();
        GameRun.For(a);
        LarkmoorDB.currentUser = new LMUser { id = "1", username = "Ann" };
        RoomController.isLeaving = true;
        var readerA = a.CreateObject("reader").AddComponent<Reader>();

        var b = NewEngine();
        GameRun.For(b);
        LarkmoorDB.currentUser = new LMUser { id = "2", username = "Bob" };
        // The leaving flag is left alone here, so a value leaking from the first engine would show
        // as "2:True:1".
        RoomController.HashOnConnected.Add(() => { });
        var readerB = b.CreateObject("reader").AddComponent<Reader>();

        // GameRun.For is not called between the frames, so the second run stays the current one
        // here; the first reader can only be right if RunFrame switches runs itself.
        for (var i = 0; i < 2; i++)
        {
            a.RunFrame();
            b.RunFrame();
        }

        Assert.Equal(["1:True:0", "1:True:0"], readerA.Seen);
        Assert.Equal(["2:False:1", "2:False:1"], readerB.Seen);
        Assert.Same(GameRun.For(a), a.Services.Get<GameRun>());
    }

    [Fact]
    public void A_component_names_itself_in_its_own_engines_run_whichever_run_is_current()
    {
        var a = NewEngine();
        var b = NewEngine();
        GameRun.For(b);
        // Added to the first engine while the second engine's run is current.
        var panel = a.CreateObject("messages").AddComponent<UIMessagesPanel>();

        Assert.Null(UIMessagesPanel.instance);
        GameRun.For(a);
        Assert.Same(panel, UIMessagesPanel.instance);

        panel.GameObject.Destroy();
        GameRun.For(b);
        a.RunFrame();
        Assert.Null(GameRun.Of(a).Instance<UIMessagesPanel>());
    }

    [Fact]
    public void Without_a_named_run_the_static_state_says_so_instead_of_sharing_another_tests()
    {
        Task<InvalidOperationException> elsewhere;
        // A flow of its own that no engine's run reached.
        using (ExecutionContext.SuppressFlow())
            elsewhere = Task.Run(() => Assert.Throws<InvalidOperationException>(() => LarkmoorDB.currentUser));
        var error = elsewhere.GetAwaiter().GetResult();
        Assert.Contains("GameRun.For", error.Message);
    }
}
