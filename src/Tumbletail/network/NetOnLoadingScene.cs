using System.Collections;
using Tumbletail.Engine.Core;
using Tumbletail.Engine.Routines;

namespace Tumbletail.Network;

/// <summary>
/// Placed in scenes from which room-led level loads start. A member gets no event when the room master loads a
/// level for everyone, so this polls the room's loading progress and shows the loading overlay once a load runs.
/// </summary>
public sealed class NetOnLoadingScene : Component
{
    /// <summary>Polling interval, seconds of real time.</summary>
    public float checkTime;
    /// <summary>Resource path of the loading overlay template.</summary>
    public string loadingObjectPath = "";
    public Wait? checkTimeRealtime;
    /// <summary>The overlay created last.</summary>
    public GameObject? loadingObject;

    protected override void Start() => checkTimeRealtime = Wait.RealSeconds(checkTime);

    protected override void OnEnable() => StartRoutine(Poll());

    public void CreateLoadingBar() => loadingObject = Engine.Templates.Instantiate(loadingObjectPath);

    private IEnumerator Poll()
    {
        while (Enabled)
        {
            if (RoomServiceDriver.For(Engine).LevelLoadingProgress > 0 && loadingObject is null or { IsDestroyed: true }) CreateLoadingBar();
            yield return checkTimeRealtime ?? Wait.NextFrame;
        }
    }
}
