/*
 * Turns a component's lifecycle calls into text that a test can compare in order. Each override
 * first appends its line to the log it was given and then runs its hook, if it has one, so
 * whatever the hook causes is logged after the call it happened in.
 */
using Tumbletail.Engine.Core;

namespace Tumbletail.Engine.Tests.Fixtures;

/// <summary>Writes each lifecycle call into a <see cref="CallLog"/> as "Id.Call"; hooks let a test act inside a call.</summary>
internal class Recorder : Component
{
    public CallLog Log = new();
    public string Id = "";
    public Action<Recorder>? WhenAwake;
    public Action<Recorder>? WhenStart;
    public Action<Recorder>? WhenUpdate;
    public Action<Recorder>? WhenDestroy;

    public int Updates { get; private set; }

    /// <summary>
    /// Log and Id are set before AddComponent receives the component, so lifecycle calls made while
    /// adding already carry the right name and log.
    /// </summary>
    public static Recorder On(GameObject go, CallLog log, string? id = null) =>
        go.AddComponent(new Recorder { Log = log, Id = id ?? go.Name });

    protected internal override void Awake() { Log.Add($"{Id}.Awake"); WhenAwake?.Invoke(this); }
    protected internal override void OnEnable() => Log.Add($"{Id}.OnEnable");
    protected internal override void Start() { Log.Add($"{Id}.Start"); WhenStart?.Invoke(this); }
    /// <summary>
    /// The count goes up before the hook runs, so WhenUpdate sees 1 during the first update.
    /// </summary>
    protected internal override void Update() { Updates++; Log.Add($"{Id}.Update"); WhenUpdate?.Invoke(this); }
    protected internal override void LateUpdate() => Log.Add($"{Id}.LateUpdate");
    protected internal override void OnDisable() => Log.Add($"{Id}.OnDisable");
    protected internal override void OnDestroy() { Log.Add($"{Id}.OnDestroy"); WhenDestroy?.Invoke(this); }
}
