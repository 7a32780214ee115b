using System.Collections;
using Tumbletail.Engine.Core;
using Tumbletail.Engine.Routines;

namespace Tumbletail.LevelObjects;

/// <summary>Destroys its object a fixed time after it first starts (a disabled one starts counting when enabled).</summary>
public sealed class LifeTime : Component
{
    public float time = 1f;
    public bool realtime;

    protected override void Start() => StartRoutine(CountDown());

    private IEnumerator CountDown()
    {
        yield return realtime ? Wait.RealSeconds(time) : Wait.Seconds(time);
        GameObject.Destroy();
    }
}
