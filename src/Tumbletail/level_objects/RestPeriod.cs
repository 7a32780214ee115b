using Tumbletail.Economy;
using Tumbletail.Engine.Storage;
using Tumbletail.Run;

namespace Tumbletail.LevelObjects;

/// <summary>
/// A rest period kept in the preferences store: the moment of its start under a key, in the culture-independent
/// form the timely updates use, measured on the device's local clock.
/// </summary>
public static class RestPeriod
{
    public static DateTime Now => GameRun.Current.Clock.GetLocalNow().DateTime;

    /// <summary>True while the period that started at the stored moment has not yet lasted <paramref name="hours"/>.</summary>
    public static bool IsRunning(PreferencesStore store, string key, float hours) =>
        store.HasKey(key) && TimelyUpdateText.Parse(store.GetString(key)) is { } start && start.AddHours(hours) > Now;

    public static void Start(PreferencesStore store, string key) => store.SetString(key, TimelyUpdateText.Format(Now));
}
