using System.Collections;
using Tumbletail.Engine.Core;
using Tumbletail.Engine.Routines;
using Tumbletail.Engine.UI;

namespace Tumbletail.Level;

/// <summary>
/// The level clock. It counts game time from its first start; disabling it only stops the display, so time spent
/// dead still counts towards the time star, and a paused level counts at a tenth. Only finishing the level stops the
/// count itself (<see cref="Stop"/>).
/// </summary>
public sealed class StopwatchUI : Component
{
    public UIText? UITextTime;
    public float updateTime = 0.25f;
    public float startTime { get; private set; }
    public Wait? waitForSeconds;
    private bool _started;
    private float? _stoppedTime;

    public float time => _stoppedTime ?? (float)(Engine.Time.Time - startTime);

    /// <summary>
    /// The level is finished: the clock keeps the time it reached now, so the HUD, the completed-level menu and its
    /// time star all see the same time rather than one that went on running through the cannon's animation. A later
    /// completion (a respawned bunny reaching the cannon) keeps the first time.
    /// </summary>
    public void Stop()
    {
        _stoppedTime ??= time;
        // The display refreshes only every updateTime; without this it could still show the second before.
        if (UITextTime != null) UITextTime.Text = Format(time);
        Enabled = false;
    }

    protected override void OnEnable()
    {
        if (_started) StartRoutine(Refresh());
    }

    protected override void Start()
    {
        startTime = (float)Engine.Time.Time;
        waitForSeconds = Wait.Seconds(updateTime);
        _started = true;
        StartRoutine(Refresh());
    }

    /// <summary>Minutes within the hour and seconds, two digits each.</summary>
    public static string Format(float seconds)
    {
        var whole = (int)seconds;
        return string.Format("{0:D2}:{1:D2}", whole / 60 % 60, whole % 60);
    }

    private IEnumerator Refresh()
    {
        while (IsActiveAndEnabled)
        {
            if (UITextTime != null) UITextTime.Text = Format(time);
            yield return waitForSeconds;
        }
    }
}
