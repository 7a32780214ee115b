using Microsoft.Extensions.Logging;

namespace Tumbletail.Server.Storage;

/// <summary>
/// Deletes daily counters of past days: only today's totals are ever checked against a cap, and without sweeping the
/// table would grow by a row per player, counter and day forever. Yesterday's rows are kept, so a request that began
/// just before midnight still finds the day it counted against. Runs at start and then every
/// <see cref="Api.EconomySettings.CounterSweepMinutes"/>.
/// </summary>
public sealed class DailyCounterSweeper(BackendDatabase database, TimeProvider clock, Api.BackendSettings settings, ILogger<DailyCounterSweeper> log)
    : PeriodicSweeper(clock, log)
{
    protected override TimeSpan Period => TimeSpan.FromMinutes(Math.Max(1, settings.Economy.CounterSweepMinutes));

    protected override string What => "daily counters of past days";

    /// <summary>Deletes the rows older than yesterday (UTC); returns how many went.</summary>
    public override async Task<int> SweepOnceAsync(CancellationToken ct = default)
    {
        var today = DailyCounters.DayOf(Clock.GetUtcNow().ToUnixTimeMilliseconds());
        return await database.WriteAsync(s => s.ExecuteAsync("DELETE FROM daily_counters WHERE day < @d", ("d", today - 1)), ct);
    }
}
