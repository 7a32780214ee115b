using System.Globalization;
using Tumbletail.Boot;
using Tumbletail.Engine.Core;
using Tumbletail.Engine.Diagnostics;
using Tumbletail.Services.RemoteConfig;

namespace Tumbletail.GameServices;

/// <summary>
/// Sets the game's remote defaults and runs one fetch-and-activate when the app starts. The service completes on a
/// worker thread: the chain there only logs and starts its next step, and touches no game state. There is no retry;
/// the next attempt is the next start of the app. Every failure is logged and ends the chain; the game goes on with
/// whichever values are current.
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
            Engine.Log.Warning("No remote config service is attached; the game runs on empty remote values.");
            return;
        }
        // With a local server still starting in this process, the chain waits for it rather than fail against it.
        var ready = Engine.Services.Find<GameServerEndpoint>()?.Ready ?? Task.CompletedTask;
        var log = Engine.Log;
        Chain = ready.IsCompleted ? RunChain(service, log) : ready.ContinueWith(_ => RunChain(service, log), TaskScheduler.Default).Unwrap();
    }

    public static async Task RunChain(IRemoteConfigService service, Log log)
    {
        var check = service.CheckAvailabilityAsync();
        await Settle(check).ConfigureAwait(false);
        if (!check.IsCompletedSuccessfully || check.Result != RemoteConfigAvailability.Available)
        {
            log.Error("Remote config is not usable: " + (check.IsCompletedSuccessfully ? check.Result.ToString() : Outcome(check)));
            return;
        }
        if (!await InitializeRemoveConfig(service, log).ConfigureAwait(false)) return;
        await FetchConfig(service, log).ConfigureAwait(false);
    }

    /// <summary>Sets the defaults; true when that completed, so the fetch may follow.</summary>
    public static async Task<bool> InitializeRemoveConfig(IRemoteConfigService service, Log log)
    {
        var task = service.SetDefaultsAsync(Defaults);
        await Settle(task).ConfigureAwait(false);
        if (!task.IsCompletedSuccessfully)
        {
            log.Warning($"Remote config is uninitialized: setting its defaults {Outcome(task)}.");
            return false;
        }
        log.Info("Remote config is initialized.");
        return true;
    }

    /// <summary>Fetches and, when the service reports a successful fetch, activates.</summary>
    public static async Task FetchConfig(IRemoteConfigService service, Log log)
    {
        var task = service.FetchAsync();
        await Settle(task).ConfigureAwait(false);
        if (!task.IsCompletedSuccessfully) log.Warning($"Remote config was not fetched: the fetch {Outcome(task)}.");
        else log.Info(task.Result ? "Remote config fetched." : "Remote config not fetched.");

        var info = service.LastFetch;
        switch (info.Status)
        {
            case LastFetchStatus.Success:
                var activation = service.ActivateAsync();
                await Settle(activation).ConfigureAwait(false);
                if (!activation.IsCompletedSuccessfully)
                {
                    log.Warning($"Remote config was not activated: the activation {Outcome(activation)}.");
                    return;
                }
                log.Info(string.Format(CultureInfo.InvariantCulture, "Remote data loaded and ready (last fetch time {0}).", info.FetchTime));
                break;
            case LastFetchStatus.Pending:
                log.Info("Latest Fetch call still pending.");
                break;
            case LastFetchStatus.Failure when info.FailureReason == FetchFailureReason.Throttled:
                log.Info("Fetch throttled until " + info.ThrottledEndTime?.ToString(CultureInfo.InvariantCulture));
                break;
            case LastFetchStatus.Failure when info.FailureReason == FetchFailureReason.Error:
                log.Info("Fetch failed for unknown reason");
                break;
        }
    }

    /// <summary>Waits for a step to end however it ends; its outcome is then read from the task.</summary>
    private static async Task Settle(Task task)
    {
        try { await task.ConfigureAwait(false); }
        catch (Exception) { /* a failed or cancelled step is told by its task */ }
    }

    private static string Outcome(Task task) => task.IsCanceled ? "was cancelled"
        : task.IsFaulted ? "failed (" + task.Exception!.GetBaseException().Message + ")"
        : "did not complete";
}
