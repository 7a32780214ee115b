using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;

namespace Tumbletail.Server.Storage;

/// <summary>
/// Deletes daily counters of past days: only today's totals are ever checked against a cap, and without sweeping the
/// table would grow by a row per player, counter and day forever. Yesterday's rows are kept, so a request that began
/// just before midnight still finds the day it counted against. Runs at start and then every
/// <see cref="Api.EconomySettings.CounterSweepMinutes"/>.
/// </summary>
public sealed class DailyCounterSweeper(BackendDatabase database, TimeProvider clock, Api.BackendSettings settings, ILogger<DailyCounterSweeper> log)
    : BackgroundService
{
    /// <summary>Deletes the rows older than yesterday (UTC); returns how many went.</summary>
    public async Task<int> SweepOnceAsync(CancellationToken ct = default)
    {
        var today = DailyCounters.DayOf(clock.GetUtcNow().ToUnixTimeMilliseconds());
        return await database.WriteAsync(s => s.ExecuteAsync("DELETE FROM daily_counters WHERE day < @d", ("d", today - 1)), ct);
    }

    protected override async Task ExecuteAsync(CancellationToken stoppingToken)
    {
        var period = TimeSpan.FromMinutes(Math.Max(1, settings.Economy.CounterSweepMinutes));
        while (!stoppingToken.IsCancellationRequested)
        {
            try
            {
                var deleted = await SweepOnceAsync(stoppingToken);
                if (deleted > 0) log.LogInformation("Deleted {Count} daily counters of past days", deleted);
            }
            catch (OperationCanceledException) when (stoppingToken.IsCancellationRequested)
            {
                return;
            }
            catch (Exception e)
            {
                // A busy or briefly unreachable database is tried again next time; the counters only take room meanwhile.
                log.LogWarning(e, "Sweeping old daily counters failed; trying again in {Period}", period);
            }
            try { await Task.Delay(period, clock, stoppingToken); }
            catch (OperationCanceledException) { return; }
        }
    }
}
