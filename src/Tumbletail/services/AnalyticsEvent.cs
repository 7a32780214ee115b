using Tumbletail.Engine.Core;
using Tumbletail.Engine.Physics;
using Tumbletail.Level;
using Tumbletail.Services.Analytics;

namespace Tumbletail.GameServices;

/// <summary>
/// An invisible area in a level that reports, once per level run, that the local player's bunny got this far.
/// </summary>
public sealed class AnalyticsEvent : Component, ITriggerListener
{
    public string eventName = "level_event_trigger";
    public string parameterName = "";
    public AnalyticsParameter[] parameters = [];
    public bool isSend;

    protected override void Awake()
    {
        var value = string.IsNullOrEmpty(parameterName) ? Name : parameterName;
        parameters = [AnalyticsParameter.Of("event_trigger", value.Replace(' ', '_'))];
    }

    public void OnTriggerEnter(Collider other)
    {
        if (isSend || !PlayerBodies.IsMyBunny(other)) return;
        Engine.Log.Info("Send");
        LevelManager.SendEvent(eventName, parameters);
        isSend = true;
    }

    public void OnTriggerExit(Collider other) { }
}
