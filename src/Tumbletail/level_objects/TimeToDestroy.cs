using Tumbletail.Engine.Core;

namespace Tumbletail.LevelObjects;

/// <summary>A time lock: every new copy of its object removes itself at start while the rest period runs.</summary>
public sealed class TimeToDestroy : Component
{
    public float hoursToInstantiate = 12f;
    public string dateTimePath = "time_to_destroy/";

    protected override void Start()
    {
        if (RestPeriod.IsRunning(Engine.Preferences, dateTimePath, hoursToInstantiate)) GameObject.Destroy();
    }

    public void Activate() => RestPeriod.Start(Engine.Preferences, dateTimePath);
}
