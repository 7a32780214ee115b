/*
 * Fills one user's counter for four days, runs the sweeper by hand and checks which days are left
 * in daily_counters. Days are reckoned from the fixture's clock, so advancing it by a day makes
 * another row old enough to go.
 */
using Microsoft.Extensions.DependencyInjection;
using Tumbletail.Server.Storage;

namespace Tumbletail.Server.Tests.Storage;

/// <summary>Daily counters of days before yesterday are deleted; today's and yesterday's stay and keep counting.</summary>
public sealed class DailyCounterSweeperTests
{
    [Theory]
    [MemberData(nameof(ServerFixture.Stores), MemberType = typeof(ServerFixture))]
    public async Task Counters_of_past_days_go_while_today_and_yesterday_stay(StoreKind store)
    {
        await using var fixture = await ServerFixture.StartAsync(store);
        var user = await fixture.CreateUserAsync();
        var database = fixture.Server.Services.GetRequiredService<BackendDatabase>();
        var sweeper = fixture.Server.Services.GetRequiredService<DailyCounterSweeper>();
        var today = DailyCounters.DayOf(fixture.Clock.GetUtcNow().ToUnixTimeMilliseconds());
        foreach (var day in new[] { today - 30, today - 2, today - 1, today })
            Assert.True(await database.WriteAsync(s => DailyCounters.TryAddAsync(s, user.Id, "add:cn", day, 5, cap: 10)));
        async Task<List<long>> Days() => await database.ReadAsync(s =>
            s.QueryAsync("SELECT day FROM daily_counters WHERE user_id = @u ORDER BY day", r => r.Long(0), ("u", user.Id)));

        // The two deleted rows are those of 30 days and 2 days ago; yesterday is the oldest day
        // kept.
        Assert.Equal(2, await sweeper.SweepOnceAsync());
        Assert.Equal([today - 1, today], await Days());
        // Today's total survived the sweep: the cap still counts what was added before it.
        Assert.False(await database.WriteAsync(s => DailyCounters.TryAddAsync(s, user.Id, "add:cn", today, 6, cap: 10)));

        // The former yesterday is now two days back and goes, while the former today has become
        // yesterday and stays.
        fixture.Clock.Advance(TimeSpan.FromDays(1));
        Assert.Equal(1, await sweeper.SweepOnceAsync());
        Assert.Equal([today], await Days());
    }
}
