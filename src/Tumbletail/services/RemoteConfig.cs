using Tumbletail.Engine.Core;
using Tumbletail.Engine.Diagnostics;
using Tumbletail.Services.RemoteConfig;

namespace Tumbletail.GameServices;

/// <summary>
/// Sets the game's remote defaults and runs one fetch-and-activate when the app starts. The service completes on a
/// worker thread: the chain there only logs and starts its next step, and touches no game state. There is no retry;
/// the next attempt is the next start of the app.
/// </summary>
public sealed class RemoteConfig : Component
{
    public static readonly IReadOnlyDictionary<string, object> Defaults = new Dictionary<string, object>(StringComparer.Ordinal)
    {
        ["start_ad"] = "end_level",
        ["background_lobby"] = "blue",
        ["lobby_music"] = "nn",
        ["level_music"] = "dd",
        ["mode_play_count"] = 1,
    };

    /// <summary>The running chain (tests wait for it).</summary>
    public Task? Chain { get; private set; }

    protected override void Start()
    {
        var service = Engine.Services.Find<IRemoteConfigService>();
        if (service == null)
        {
            Engine.Log.Warning("No remote config service attached; the game runs on empty remote values.");
            return;
        }
        Chain = RunChain(service, Engine.Log);
    }

    public static async Task RunChain(IRemoteConfigService service, Log log)
    {
        var status = await service.CheckAvailabilityAsync().ConfigureAwait(false);
        if (status != RemoteConfigAvailability.Available)
        {
            log.Error($"Remote config is not usable: {status}");
            return;
        }
        if (!await InitializeRemoveConfig(service, log).ConfigureAwait(false)) return;
        await FetchConfig(service, log).ConfigureAwait(false);
    }

    public static async Task<bool> InitializeRemoveConfig(IRemoteConfigService service, Log log)
    {
        var task = service.SetDefaultsAsync(Defaults);
        try { await task.ConfigureAwait(false); }
        catch (Exception e) when (e is not OutOfMemoryException) { /* the outcome is read from the task below */ }
        if (!task.IsCompletedSuccessfully)
        {
            log.Warning("Remote config is uninitialized: setting its defaults did not complete.");
            return false;
        }
        log.Info("Remote config initialized.");
        return true;
    }

    public static async Task FetchConfig(IRemoteConfigService service, Log log)
    {
        var task = service.FetchAsync();
        var fetched = false;
        try { fetched = await task.ConfigureAwait(false); }
        catch (Exception e) when (e is not OutOfMemoryException) { /* a failed fetch is told by the status below */ }
        if (task.IsCompletedSuccessfully) log.Info(fetched ? "Remote config fetched." : "Remote config not fetched.");
        else log.Warning("Remote config fetch was cancelled or failed.");

        var info = service.LastFetch;
        switch (info.Status)
        {
            case LastFetchStatus.Success:
                await service.ActivateAsync().ConfigureAwait(false);
                log.Info(string.Format("Remote data loaded and ready (last fetch time {0}).", info.FetchTime));
                break;
            case LastFetchStatus.Pending:
                log.Info("Latest Fetch call still pending.");
                break;
            case LastFetchStatus.Failure when info.FailureReason == FetchFailureReason.Throttled:
                log.Info("Fetch throttled until " + info.ThrottledEndTime);
                break;
            case LastFetchStatus.Failure when info.FailureReason == FetchFailureReason.Error:
                log.Info("Fetch failed for unknown reason");
                break;
        }
    }
}
