/*
 * Checks how message panels are queued, shown, timed and closed, using a small UI game that
 * advances 0.1 s a frame unless told otherwise. Warnings go through a static entry point to a
 * service, which counts them at once and shows them later, one after another on the game clock. A
 * shown panel closes itself on real time, so the queue and the panels can drift apart when the
 * game is paused. Loading panels and questions skip the queue and are handed straight back to the
 * caller.
 */
using Larkmoor;
using Tumbletail.Content.Templates;
using Tumbletail.Engine.UI;
using Tumbletail.UI;

namespace Tumbletail.Tests.UI;

public class MessagePanelTests
{
    [Fact]
    public void Three_warnings_in_one_frame_appear_3_3_seconds_apart_and_the_count_falls_as_each_hold_ends()
    {
        var game = new UiGame();
        UIMessagesPanel.CreateMessage("one");
        UIMessagesPanel.CreateMessage("two");
        UIMessagesPanel.CreateMessage("three");
        // The count rises when a warning is created, before any panel exists.
        Assert.Equal(3, game.Service.openMessagePanelCount);

        var shownAt = new Dictionary<string, double>();
        var countAt = new List<(double Time, int Count)>();
        // 180 frames are 18 s, enough to pass the last expected change at 16.5 s.
        for (var frame = 0; frame < 180; frame++)
        {
            game.Engine.RunFrame();
            // TryAdd keeps the first time a text is seen, so later frames of the same panel do not
            // overwrite it.
            foreach (var p in game.Panels("WarningMessage"))
                shownAt.TryAdd(p.UIMainText!.Text, game.GameTime);
            countAt.Add((game.GameTime, game.Service.openMessagePanelCount));
        }
        // Shown in the first frame (a wait of 0) and then after 3.3 and 6.6 seconds, each within one frame.
        Assert.InRange(shownAt["one"], 0, 0.11);
        Assert.InRange(shownAt["two"], 3.3, 3.41);
        Assert.InRange(shownAt["three"], 6.6, 6.71);
        // Each hold is 3 × 3.3 s from its showing (the first showed a frame late, so it ends a frame late).
        Assert.InRange(FirstTimeCountIs(countAt, 2), 9.9, 10.01);
        // The second warning appears at 3.3 s and holds for 9.9 s, which gives 13.2 s; the third
        // gives 6.6 + 9.9 = 16.5 s.
        Assert.InRange(FirstTimeCountIs(countAt, 1), 13.2, 13.31);
        Assert.InRange(FirstTimeCountIs(countAt, 0), 16.5, 16.61);
        // The count is still three after all the warnings have appeared, so showing a panel does
        // not lower it; only the end of a hold does.
        Assert.Equal(3, countAt.Last(c => c.Time < 9.85).Count);
    }

    private static double FirstTimeCountIs(List<(double Time, int Count)> samples, int count) =>
        samples.First(s => s.Count == count).Time;

    [Fact]
    public void A_single_warning_shows_next_frame_and_holds_its_place_for_3_3_seconds()
    {
        var game = new UiGame();
        UIMessagesPanel.CreateMessage("Not allowed");
        Assert.Empty(game.Panels("WarningMessage"));
        game.Engine.RunFrame();
        Assert.Equal("Not allowed", Assert.Single(game.Panels("WarningMessage")).UIMainText!.Text);
        // 32 frames in all make 3.2 s, just short of the hold; three more reach 3.5 s. With one
        // warning open the hold is 1 × 3.3 s, against 3 × 3.3 s for three.
        game.Engine.RunFrames(31);
        Assert.Equal(1, game.Service.openMessagePanelCount);
        game.Engine.RunFrames(3);
        Assert.Equal(0, game.Service.openMessagePanelCount);
    }

    [Fact]
    public void A_paused_game_clock_holds_queued_warnings_while_a_shown_panel_still_closes_on_real_time()
    {
        var game = new UiGame();
        UIMessagesPanel.CreateMessage("first");
        game.Engine.RunFrame();
        // These two queue behind the first with waits of 3.3 s and 6.6 s in game time, so a time
        // scale of zero freezes them.
        UIMessagesPanel.CreateMessage("second");
        UIMessagesPanel.CreateMessage("third");
        game.Engine.Time.TimeScale = 0;
        game.Engine.RunFrames(100); // ten real seconds
        Assert.Empty(game.Panels("WarningMessage")); // the first closed after its 3 s (and its closing animation)
        Assert.Equal(3, game.Service.openMessagePanelCount);
        game.Engine.Time.TimeScale = 1;
        // 3.4 s of game time pass the second warning's 3.3 s wait but not the third's, so exactly
        // one panel is up.
        game.Engine.RunFrames(34);
        Assert.Equal("second", Assert.Single(game.Panels("WarningMessage")).UIMainText!.Text);
    }

    [Fact]
    public void A_warning_closes_itself_after_its_time_through_the_closing_animation()
    {
        var game = new UiGame();
        UIMessagesPanel.CreateMessage("bye");
        game.Engine.RunFrame();
        var panel = Assert.Single(game.Panels("WarningMessage"));
        game.Engine.RunFrames(30); // 3.1 s
        // Closing takes two stages: the animator flag is set first, and the object goes only when
        // the animation has run. The six frames below give it 0.6 s.
        Assert.True(panel.animator!.GetBool("closing"));
        Assert.False(panel.IsDestroyed);
        game.Engine.RunFrames(6);
        Assert.True(panel.IsDestroyed);
    }

    [Theory]
    [InlineData(-1f, false)]
    [InlineData(-5f, false)]
    [InlineData(0f, true)]
    public void Wait_time_minus_one_or_less_never_closes_and_zero_closes_on_the_next_step(float wait, bool closes)
    {
        var game = new UiGame();
        var go = game.Engine.CreateObject("custom");
        // The wait is set in the initializer, so it is in place before the component is attached
        // and starts counting.
        var panel = go.AddComponent(new UIMessagePanel { waitTimeForClose = wait });
        game.Engine.RunFrames(2);
        Assert.Equal(closes, panel.IsDestroyed);
        // Ten more seconds separate "never closes" from "closes late" for the negative waits.
        game.Engine.RunFrames(100);
        Assert.Equal(closes, panel.IsDestroyed);
    }

    [Fact]
    public void Show_error_names_the_outcome_and_ignores_success()
    {
        var game = new UiGame();
        // Success returns before anything is queued, so even the count stays at zero.
        UIMessagesPanel.ShowError(ResponseType.Success, null);
        Assert.Equal(0, game.Service.openMessagePanelCount);
        // With null as the second argument the panel falls back to the enum member's name.
        UIMessagesPanel.ShowError(ResponseType.PageNotFound, null);
        game.Engine.RunFrame();
        Assert.Equal("PageNotFound", Assert.Single(game.Panels("WarningMessage")).UIMainText!.Text);
    }

    [Fact]
    public void A_loading_panel_shows_at_once_and_stays_until_its_caller_destroys_it()
    {
        var game = new UiGame();
        var panel = UIMessagesPanel.CreateLoadingMessage("Loading...");
        Assert.Equal("Loading...", panel.UIMainText!.Text);
        // A loading panel is not counted, so it does not lengthen the wait of warnings queued
        // after it.
        Assert.Equal(0, game.Service.openMessagePanelCount);
        game.Engine.RunFrames(200);
        Assert.False(panel.IsDestroyed);
        panel.GameObject.Destroy();
        game.Engine.RunFrame();
        Assert.True(panel.IsDestroyed);
    }

    [Fact]
    public void The_decline_button_closes_a_question_when_asked_and_does_nothing_otherwise()
    {
        var game = new UiGame();
        // The flag decides whether the decline button gets a closing listener; the accept button
        // is left to the caller either way.
        var closing = UIMessagesPanel.CreateMessage2Buttons("Join the party?", true);
        var plain = UIMessagesPanel.CreateMessage2Buttons("Be friends?", false);
        Assert.Equal(UiTemplates.AcceptLabel, closing.button1!.GameObject.GetComponentInChildren<UIText>()!.Text);
        var accepted = 0;
        // Counts accept clicks, to prove at the end that declining did not set off the other
        // button.
        closing.button1.OnClick.AddListener(() => accepted++);
        Assert.Equal(0, plain.button1!.OnClick.ListenerCount);
        Assert.Equal(0, plain.button2!.OnClick.ListenerCount);
        game.Engine.RunFrames(5); // let the opening pop settle
        var panelRect = plain.GameObject.Transform.Find("Panel")!.GameObject.GetComponent<RectTransform>()!;
        Assert.Equal(new System.Numerics.Vector2(960, 540), panelRect.CanvasBounds.Center); // the pop did not move it
        // The later question lies on top; clicking its decline does nothing, since nothing was attached.
        game.Script.Next.Click(game.ScreenCenter(plain.button2.RectTransform));
        game.Engine.RunFrames(3);
        Assert.False(plain.IsDestroyed);
        // Both questions open at the same place, so the upper one has to go before a click can
        // reach the lower one.
        plain.GameObject.Destroy();
        game.Engine.RunFrame();
        game.Script.Next.Click(game.ScreenCenter(closing.button2!.RectTransform));
        game.Engine.RunFrames(3);
        Assert.True(closing.IsDestroyed);
        Assert.Equal(0, accepted);
    }

    [Fact]
    public void A_warning_shown_before_a_scene_change_stays_in_the_next_scene()
    {
        var game = new UiGame();
        game.Engine.Scenes.Register("Lobby", _ => { });
        game.Engine.Scenes.Register("Level 1", _ => { });
        game.Engine.Scenes.Load("Lobby");
        UIMessagesPanel.CreateMessage("See you there");
        // The panel must already be on screen when the scene changes, since the test is about a
        // live object and not a queued one.
        game.Engine.RunFrame();
        var panel = Assert.Single(game.Panels("WarningMessage"));
        game.Engine.Scenes.Load("Level 1");
        game.Engine.RunFrame();
        Assert.False(panel.IsDestroyed);
        Assert.Same(game.Engine.Scenes.Persistent, panel.GameObject.Scene);
    }

    [Fact]
    public void Destroying_the_service_drops_pending_warnings()
    {
        var game = new UiGame();
        UIMessagesPanel.CreateMessage("a");
        UIMessagesPanel.CreateMessage("b");
        game.Engine.RunFrame();
        game.Service.GameObject.Destroy();
        // Warning "b" was due after 3.3 s; eight seconds show that its wait ended with the
        // service.
        game.Engine.RunFrames(80);
        Assert.DoesNotContain(game.Panels("WarningMessage"), p => p.UIMainText!.Text == "b");
        Assert.Null(UIMessagesPanel.instance);
        UIMessagesPanel.CreateMessage("nobody to show it"); // must not throw
    }
}
