using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;

namespace Tumbletail.Server.Storage;

/// <summary>Deletes rows that no rule reads any more: once at start, then every <see cref="Period"/>.</summary>
public abstract class PeriodicSweeper(TimeProvider clock, ILogger log) : BackgroundService
{
    protected TimeProvider Clock { get; } = clock;

    protected abstract TimeSpan Period { get; }

    /// <summary>What the rows are, for the log ("daily counters of past days").</summary>
    protected abstract string What { get; }

    /// <summary>Deletes the dead rows; returns how many went.</summary>
    public abstract Task<int> SweepOnceAsync(CancellationToken ct = default);

    protected override async Task ExecuteAsync(CancellationToken stoppingToken)
    {
        while (!stoppingToken.IsCancellationRequested)
        {
            try
            {
                var deleted = await SweepOnceAsync(stoppingToken);
                if (deleted > 0) log.LogInformation("Deleted {Count} {What}", deleted, What);
            }
            catch (OperationCanceledException) when (stoppingToken.IsCancellationRequested)
            {
                return;
            }
            catch (Exception e)
            {
                // A busy or briefly unreachable database is tried again next time; the rows only take room meanwhile.
                log.LogWarning(e, "Sweeping {What} failed; trying again in {Period}", What, Period);
            }
            try { await Task.Delay(Period, Clock, stoppingToken); }
            catch (OperationCanceledException) { return; }
        }
    }
}
