/*
 * Tests periods whose start is stored as text under a preferences key and compared with the run's
 * clock. StartAsync builds the fixture, whose engine supplies the store, and puts a settable clock
 * on the current run. Tests then move that clock by hand instead of waiting. Reading CanUpdate has
 * a side effect: a true answer deletes the stored start.
 */
using Larkmoor;
using Tumbletail.Economy;
using Tumbletail.Run;

namespace Tumbletail.Tests.Backend;

/// <summary>Real-time periods kept in the preferences store.</summary>
public sealed class TimelyUpdateTests
{
    private sealed class SetClock : TimeProvider
    {
        public DateTime Local { get; set; }
        public override TimeZoneInfo LocalTimeZone => TimeZoneInfo.Local;
        /// <summary>
        /// Local is set as plain wall time, so it is marked as local before conversion. With the
        /// machine's own zone above, the provider's local time reads back as the value set.
        /// </summary>
        public override DateTimeOffset GetUtcNow() => new DateTimeOffset(DateTime.SpecifyKind(Local, DateTimeKind.Local)).ToUniversalTime();
    }

    private readonly SetClock clock = new() { Local = new DateTime(2025, 3, 1, 8, 0, 0) };

    /// <summary>The backend fixture, its run measuring periods on <see cref="clock"/>. Not async, so its run stays current here.</summary>
    private Task<LarkmoorFixture> StartAsync()
    {
        var started = LarkmoorFixture.StartAsync();
        // Must follow the fixture's start, which makes the new run current; set earlier, the clock
        // would land on another run.
        GameRun.Current.Clock = clock;
        return started;
    }

    [Fact]
    public async Task Without_a_stored_start_a_period_can_always_be_renewed()
    {
        await using var fixture = await StartAsync();
        var update = new TimelyUpdate { dateTimePath = "tasks/period" };
        Assert.True(update.CanUpdate);
        // Asked twice because a true answer changes the store; with nothing stored, it must stay
        // true.
        Assert.True(update.CanUpdate);
        Assert.Equal("", update.GetUpdateTimeAsString());
    }

    [Fact]
    public async Task A_twelve_hour_period_runs_until_its_end_and_the_first_true_answer_deletes_it()
    {
        await using var fixture = await StartAsync();
        var update = new TimelyUpdate { hours = 12, dateTimePath = "loot/free" };
        update.UpdateDateTime();

        clock.Local = new DateTime(2025, 3, 1, 19, 59, 59);
        Assert.False(update.CanUpdate);
        // The start was stored at 8:00, so twelve hours end at 20:00:00 exactly, and the end
        // itself already counts as over.
        clock.Local = new DateTime(2025, 3, 1, 20, 0, 0);
        Assert.True(update.CanUpdate);
        Assert.False(PrefsStore.HasKey("loot/free"));
        clock.Local = new DateTime(2025, 3, 1, 20, 0, 1);
        Assert.True(update.CanUpdate);
    }

    /// <summary>
    /// Only the hour is replaced and the minutes zeroed; the seconds stay. So 9:30:05 with anchor
    /// 10 starts at 10:00:05, later than now, and 15:42:17 with anchor 0 goes back to 0:00:17 the
    /// same day.
    /// </summary>
    [Theory]
    [InlineData(10f, 9, 30, 5, 10, 0, 5)]
    [InlineData(0f, 15, 42, 17, 0, 0, 17)]
    public async Task An_anchor_hour_moves_the_start_to_that_hour_and_drops_the_minutes(float anchor, int h, int m, int s, int eh, int em, int es)
    {
        await using var fixture = await StartAsync();
        clock.Local = new DateTime(2025, 3, 1, h, m, s);
        var start = TimelyUpdate.UpdateDateTime("anchored", anchor);
        Assert.Equal(new DateTime(2025, 3, 1, eh, em, es), start);
        Assert.Equal(start.AddHours(24), new TimelyUpdate { hours = 24, dateTimePath = "anchored" }.GetTargetDateTime());
    }

    [Fact]
    public async Task Another_players_text_is_judged_by_its_moment_and_an_unreadable_one_counts_as_over()
    {
        await using var fixture = await StartAsync();
        var penalty = new TimelyUpdate { hours = 1, dateTimePath = "exit_penalty" };
        var started = TimelyUpdateText.Format(clock.Local.AddMinutes(-30));
        Assert.False(penalty.CanUpdateByString(started));
        // The start now lies 61 minutes back, just past the one-hour period.
        clock.Local = clock.Local.AddMinutes(31);
        Assert.True(penalty.CanUpdateByString(started));
        Assert.True(penalty.CanUpdateByString("31/02/2025 25:61"));
        // An unreadable stored start is treated like an expired one: the answer is true and the
        // key is deleted.
        PrefsStore.SetString("exit_penalty", "garbage");
        Assert.True(penalty.CanUpdate);
        Assert.False(PrefsStore.HasKey("exit_penalty"));
    }
}
