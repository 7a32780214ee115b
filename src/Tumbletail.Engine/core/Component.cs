using System.Collections;
using Tumbletail.Engine.Routines;

namespace Tumbletail.Engine.Core;

/// <summary>
/// Base of every behaviour attached to a <see cref="GameObject"/>.
///
/// Lifecycle, in the order the engine calls it:
/// 1. <see cref="Awake"/> — once, when the component is added (for the objects of a loaded scene: every Awake of the
///    scene runs before any Start). Other components of the same object exist; Start of none has run yet.
/// 2. <see cref="OnEnable"/> — after Awake, and each time the component or its object becomes active again.
/// 3. <see cref="Start"/> — once, before the component's first <see cref="Update"/>, at the start of the next frame it is
///    active in (never in the middle of a frame's update pass). Components of an object that is inactive when it is
///    created get Awake, OnEnable and Start only once the object is first activated.
/// 4. Per physics step: <see cref="IFixedUpdatable.FixedUpdate"/>, then buffered contact and trigger calls
///    (<see cref="IContactListener"/>, <see cref="ITriggerListener"/>).
/// 5. Per frame: routines, tweens, <see cref="Update"/>, then <see cref="LateUpdate"/>.
/// 6. <see cref="OnDisable"/> — when the component or its object is deactivated, and before destruction.
/// 7. <see cref="OnDestroy"/> — at the end of the frame in which the object or component was destroyed (a component
///    that never woke gets none). Destroy calls made from OnDestroy take effect in the same end-of-frame pass.
/// Disabled components get no Update, FixedUpdate or contact calls; their routines stop. Re-enabling calls OnEnable
/// again but never a second Awake or Start.
/// Templates and loaded scenes are built first and woken afterwards, so Awake sees every component of its object
/// and the values the template or scene set on them.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;

    public GameObject GameObject { get; internal set; } = null!;
    public Transform Transform => GameObject.Transform;
    public GameEngine Engine => GameObject.Engine;

    internal bool Awoken;
    internal bool Started;
    internal bool StartQueued;
    internal bool WakeDeferred;
    internal bool EnableNotified;
    internal bool DestroyQueued;
    internal bool Destroyed;

    /// <summary>Routines of this component still running, so stopping them can skip components that have none.</summary>
    internal int RunningRoutines;

    /// <summary>True once the component or its object has been destroyed (takes effect at the end of the frame).</summary>
    public bool IsDestroyed => Destroyed || GameObject is { IsDestroyed: true };

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            GameObject?.RefreshActivation(this); // may be set before the component is attached
        }
    }

    /// <summary>Enabled and on an object that is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => _enabled && !Destroyed && GameObject is { ActiveInHierarchy: true };

    public string Name => GameObject.Name;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public T AddComponent<T>() where T : Component, new() => GameObject.AddComponent<T>();

    /// <summary>Starts a routine owned by this component; it stops when the component is disabled or destroyed.</summary>
    public Routine StartRoutine(IEnumerator body) => Engine.Routines.Start(this, body);

    public void StopRoutine(Routine? routine) => routine?.Stop();

    public void StopAllRoutines() => Engine.Routines.StopAll(this);

    public override string ToString() => $"{GameObject.Name} ({GetType().Name})";
}
