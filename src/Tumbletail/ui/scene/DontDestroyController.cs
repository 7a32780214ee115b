using Tumbletail.Engine.Core;

namespace Tumbletail.UI;

/// <summary>
/// Keeps one root alive across scene loads. A second one arriving either removes itself (<see cref="removeIfHas"/>)
/// or replaces the first.
/// </summary>
public sealed class DontDestroyController : Component
{
    public bool removeIfHas;

    public static DontDestroyController? Instance { get; private set; }

    protected override void Awake()
    {
        // A root of another engine (tests run several side by side) is not ours to keep or remove.
        if (Instance is { IsDestroyed: false } existing && existing.Engine == Engine)
        {
            if (removeIfHas)
            {
                GameObject.Destroy();
                return;
            }
            existing.GameObject.Destroy();
        }
        Instance = this;
        GameObject.DontDestroyOnLoad();
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }
}
