/*
 * Checks a countdown text that ticks once per real second and raises an event when it runs out. A
 * helper builds a game with 0.1 s frames and a timer bound to a text; a second one starts a
 * ten-second countdown for the tests that interrupt it. Play shows the starting value at once, and
 * stepping frames brings the later ticks. Disabling the component and deactivating its object are
 * tested apart, because they stop the countdown in different ways.
 */
using Tumbletail.Engine.UI;
using Tumbletail.UI;

namespace Tumbletail.Tests.UI;

public class TextTimerTests
{
    private static (UiGame Game, TextTimer Timer, UIText Text) Timer()
    {
        var game = new UiGame();
        var go = game.Engine.CreateObject("timer");
        var text = go.AddComponent<UIText>();
        var timer = go.AddComponent(new TextTimer { timeText = text });
        return (game, timer, text);
    }

    [Fact]
    public void A_countdown_of_three_ticks_on_real_seconds_through_a_slowed_game_clock_and_runs_its_timeline()
    {
        var (game, timer, text) = Timer();
        game.Engine.Time.TimeScale = 0.1f; // the game is paused; the countdown is not
        var ended = 0;
        var timeline = new List<(float Key, string Shown)>();
        timer.OnEnd += () => ended++;
        timer.OnTimelineEvent[2] = () => timeline.Add((2, text.Text));
        timer.OnTimelineEvent[2.5f] = () => timeline.Add((2.5f, text.Text)); // never equals a whole-number count
        timer.seconds = 3;
        timer.Play();
        var shown = new List<string> { text.Text };
        // 40 frames are four real seconds, one more than needed, so an extra tick or a second end
        // event would show.
        for (var i = 0; i < 40; i++)
        {
            game.Engine.RunFrame();
            if (shown[^1] != text.Text) shown.Add(text.Text);
        }
        Assert.Equal(new[] { "00:00:03", "00:00:02", "00:00:01", "00:00:00" }, shown);
        Assert.Equal(new[] { (2f, "00:00:02") }, timeline);
        Assert.Equal(1, ended);
        Assert.False(timer.isPlaying);
    }

    [Fact]
    public void Each_tick_lasts_one_real_second()
    {
        var (game, timer, text) = Timer();
        timer.seconds = 2;
        timer.Play();
        // Nine frames (0.9 s) stay inside the first second, and two more (1.1 s) pass it.
        game.Engine.RunFrames(9);
        Assert.Equal("00:00:02", text.Text);
        game.Engine.RunFrames(2);
        Assert.Equal("00:00:01", text.Text);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-4f)]
    public void A_countdown_with_nothing_left_ends_at_its_first_tick(float seconds)
    {
        // No frame is run here: the first tick happens inside Play, and a negative start is shown
        // as zero.
        var (_, timer, text) = Timer();
        var ended = 0;
        timer.OnEnd += () => ended++;
        timer.seconds = seconds;
        timer.Play();
        Assert.Equal("00:00:00", text.Text);
        Assert.Equal(1, ended);
    }

    [Fact]
    public void Days_are_not_shown()
    {
        var (_, timer, text) = Timer();
        // One day plus 1 h, 1 min and 1 s; the day is dropped from the text, not turned into 24
        // hours.
        timer.seconds = 86400 + 3600 + 60 + 1;
        timer.Play();
        Assert.Equal("01:01:01", text.Text);
    }

    [Fact]
    public void Play_starts_no_second_countdown_while_one_runs()
    {
        var (game, timer, text) = Timer();
        timer.seconds = 5;
        timer.Play();
        timer.Play();
        // After 1.1 s one countdown has gone from 5 to 4; two running together would have reached
        // 3.
        game.Engine.RunFrames(11);
        Assert.Equal(4, timer.seconds);
        Assert.Equal("00:00:04", text.Text);
    }

    /// <summary>A ten-second countdown that has run for three frames, and how often it has ended.</summary>
    private static (UiGame Game, TextTimer Timer, UIText Text, Func<int> Ended) Running()
    {
        var (game, timer, text) = Timer();
        var ended = 0;
        timer.OnEnd += () => ended++;
        timer.seconds = 10;
        timer.Play();
        game.Engine.RunFrames(3);
        // The end count is returned as a function, because a plain number would be copied now and
        // miss later events.
        return (game, timer, text, () => ended);
    }

    [Fact]
    public void Disabling_the_component_ends_the_countdown_at_its_next_tick_raising_the_end()
    {
        var (game, timer, text, ended) = Running();
        // The loop keeps running while only the component is disabled, and its next tick, within
        // these ten frames, jumps to zero instead of showing 9.
        timer.Enabled = false;
        game.Engine.RunFrames(10);
        Assert.Equal(1, ended());
        Assert.Equal("00:00:00", text.Text);
        Assert.False(timer.isPlaying);
    }

    [Fact]
    public void Deactivating_the_object_stops_the_countdown_silently_and_enabling_starts_a_new_one()
    {
        var (game, timer, text, ended) = Running();
        // Deactivating the object halts the loop itself, so no end is raised, isPlaying stays true
        // and the seconds stay at 10.
        timer.GameObject.SetActive(false);
        game.Engine.RunFrames(30);
        Assert.Equal(0, ended());
        Assert.True(timer.isPlaying);
        Assert.Equal(10, timer.seconds);
        timer.GameObject.SetActive(true);
        // The new countdown gets a full first second: 1.1 s after reactivation exactly one tick
        // has passed.
        game.Engine.RunFrames(11);
        Assert.Equal(9, timer.seconds);
        Assert.Equal("00:00:09", text.Text);
    }
}
