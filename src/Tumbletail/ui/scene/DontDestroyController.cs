using Tumbletail.Engine.Core;
using Tumbletail.Run;

namespace Tumbletail.UI;

/// <summary>
/// Keeps one root alive across scene loads. A second one arriving either removes itself (<see cref="removeIfHas"/>)
/// or replaces the first.
/// </summary>
public sealed class DontDestroyController : Component
{
    public bool removeIfHas;

    public static DontDestroyController? Instance => GameRun.CurrentOrNull?.Instance<DontDestroyController>();

    protected override void Awake()
    {
        // The root of this engine's run; another engine's (tests run several side by side) is not ours to keep or remove.
        if (GameRun.Of(Engine).Instance<DontDestroyController>() is { IsDestroyed: false } existing)
        {
            if (removeIfHas)
            {
                GameObject.Destroy();
                return;
            }
            existing.GameObject.Destroy();
        }
        GameRun.Name(this);
        GameObject.DontDestroyOnLoad();
    }

    protected override void OnDestroy()
    {
        GameRun.Unname(this);
    }
}
