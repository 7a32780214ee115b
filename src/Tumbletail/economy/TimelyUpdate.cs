using Larkmoor;
using Tumbletail.Run;

namespace Tumbletail.Economy;

/// <summary>
/// A real-time period of a feature (tasks, the free loot box, the exit penalty), made as content once per feature.
/// The start of the running period is stored under <see cref="dateTimePath"/>; no key means no period runs.
/// <code>
/// no key ──UpdateDateTime──▶ running ──(start + hours passes)──▶ over ──CanUpdate deletes the key──▶ no key
/// </code>
/// The stored text is culture-independent (<see cref="TimelyUpdateText"/>): other players' devices read it too.
/// </summary>
public sealed class TimelyUpdate
{
    /// <summary>Length of a period in hours.</summary>
    public float hours { get; set; } = 12;

    /// <summary>Hour of the day a new period is anchored at; -1 or less: the moment of renewal.</summary>
    public float updateHours { get; set; } = -1;

    /// <summary>Preferences key of the period start; each record gets its own as content.</summary>
    public string dateTimePath { get; set; } = "timely_update/";

    public string _dateTimePath => dateTimePath;

    /// <summary>
    /// True when no period runs or the stored one is over; an over period's start is deleted here, so every later
    /// answer is true until the feature starts a new period. A stored text that is no date counts as over.
    /// </summary>
    public bool CanUpdate
    {
        get
        {
            if (!PrefsStore.HasKey(_dateTimePath)) return true;
            if (GetTargetDateTime() > Now) return false;
            PrefsStore.DeleteKey(_dateTimePath);
            return true;
        }
    }

    /// <summary>Whether the period that started at <paramref name="dateTime"/> (a stored text, also another player's) is over.</summary>
    public bool CanUpdateByString(string dateTime) => GetTargetDateTime(dateTime) <= Now;

    /// <summary>The end of the period that started at <paramref name="dateTime"/>; long past for a text that is no date.</summary>
    public DateTime GetTargetDateTime(string dateTime) =>
        TimelyUpdateText.Parse(dateTime) is { } start ? start.AddHours(hours) : DateTime.MinValue;

    public DateTime GetTargetDateTime() => GetTargetDateTime(GetUpdateTimeAsString());

    /// <summary>The stored start as stored; empty text when none is stored.</summary>
    public string GetUpdateTimeAsString() => PrefsStore.HasKey(_dateTimePath) ? PrefsStore.GetString(_dateTimePath) : "";

    public DateTime UpdateDateTime() => UpdateDateTime(_dateTimePath, updateHours);

    /// <summary>
    /// Starts a new period now and stores it. With an anchor hour, the start moves to that hour of today with the
    /// minutes dropped (seconds stay): renewed at 15:42:17 with anchor 0, the period starts at 00:00:17.
    /// </summary>
    public static DateTime UpdateDateTime(string dateTimePath, float updateHours)
    {
        var t = Now;
        if (updateHours > -1)
        {
            t = t.AddHours(updateHours - t.Hour);
            t = t.AddMinutes(-t.Minute);
        }
        PrefsStore.SetString(dateTimePath, TimelyUpdateText.Format(t));
        return t;
    }

    public void ClearPath() => PrefsStore.DeleteKey(_dateTimePath);

    private static DateTime Now => GameRun.Current.Clock.GetLocalNow().DateTime;
}
