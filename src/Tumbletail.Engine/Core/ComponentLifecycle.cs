using Tumbletail.Engine.Diagnostics;

namespace Tumbletail.Engine.Core;

/// <summary>
/// Drives the lifecycle calls of every component of one engine: awake, enable, start, the per-frame and per-step
/// passes, disable and the end-of-frame destruction. A failing component call is logged and the loop goes on
/// (unless <see cref="EngineOptions.RethrowComponentErrors"/> is set, as tests do).
/// </summary>
public sealed class ComponentLifecycle
{
    private readonly GameEngine _engine;
    private readonly SlotList<Component> _updates = new();
    private readonly SlotList<Component> _lateUpdates = new();
    private readonly SlotList<Component> _fixedUpdates = new();
    private readonly List<Component> _pendingStart = [];
    private readonly List<Component> _startBatch = [];
    private readonly List<GameObject> _destroyQueue = [];
    private readonly List<Component> _componentDestroyQueue = [];

    internal ComponentLifecycle(GameEngine engine) => _engine = engine;

    internal void OnComponentAdded(Component c) => RefreshComponent(c);

    /// <summary>Brings a component's awake/enable state in line with its flags and its object's activity.</summary>
    internal void RefreshComponent(Component c)
    {
        if (c.Destroyed) return;
        var go = c.GameObject;
        if (go.Scene is { IsLoading: true }) return; // woken when the scene is activated
        if (go.ActiveInHierarchy && !c.Awoken)
        {
            c.Awoken = true;
            Invoke(c, static x => x.Awake());
            if (c.Destroyed || go.IsDestroyed) return;
        }
        var shouldRun = c.Enabled && go.ActiveInHierarchy && c.Awoken;
        if (shouldRun && !c.EnableNotified)
        {
            c.EnableNotified = true;
            Register(c);
            Invoke(c, static x => x.OnEnable());
            if (!c.Started && !_pendingStart.Contains(c)) _pendingStart.Add(c);
        }
        else if (!shouldRun && c.EnableNotified)
        {
            c.EnableNotified = false;
            Unregister(c);
            _engine.Routines.StopAll(c);
            Invoke(c, static x => x.OnDisable());
        }
    }

    private void Register(Component c)
    {
        var info = ComponentTypeInfo.Of(c.GetType());
        if (info.HasUpdate) _updates.Add(c);
        if (info.HasLateUpdate) _lateUpdates.Add(c);
        if (c is IFixedUpdatable) _fixedUpdates.Add(c);
        _engine.Renderer.OnComponentEnabled(c);
    }

    private void Unregister(Component c)
    {
        _updates.Remove(c);
        _lateUpdates.Remove(c);
        _fixedUpdates.Remove(c);
        _engine.Renderer.OnComponentDisabled(c);
    }

    /// <summary>Runs Start for every component enabled since the last call (those enabled during it wait for the next).</summary>
    internal void RunPendingStarts()
    {
        if (_pendingStart.Count == 0) return;
        _startBatch.AddRange(_pendingStart);
        _pendingStart.Clear();
        foreach (var c in _startBatch)
        {
            if (c.Started || !c.IsActiveAndEnabled) { if (!c.Started && !c.Destroyed) _pendingStart.Add(c); continue; }
            c.Started = true;
            Invoke(c, static x => x.Start());
        }
        _startBatch.Clear();
    }

    internal void RunFixedUpdate()
    {
        for (var i = 0; i < _fixedUpdates.Count; i++)
        {
            var c = _fixedUpdates[i];
            if (c == null || !c.Started) continue;
            try { ((IFixedUpdatable)c).FixedUpdate(); }
            catch (Exception e) { Report(c, e); }
        }
    }

    internal void RunUpdate()
    {
        for (var i = 0; i < _updates.Count; i++)
        {
            var c = _updates[i];
            if (c == null || !c.Started) continue;
            try { c.Update(); }
            catch (Exception e) { Report(c, e); }
        }
    }

    internal void RunLateUpdate()
    {
        for (var i = 0; i < _lateUpdates.Count; i++)
        {
            var c = _lateUpdates[i];
            if (c == null || !c.Started) continue;
            try { c.LateUpdate(); }
            catch (Exception e) { Report(c, e); }
        }
    }

    internal void QueueDestroy(GameObject go)
    {
        if (go.DestroyQueued || go.IsDestroyed) return;
        go.DestroyQueued = true;
        _destroyQueue.Add(go);
    }

    internal void QueueDestroy(Component c)
    {
        if (c.Destroyed || _componentDestroyQueue.Contains(c)) return;
        _componentDestroyQueue.Add(c);
    }

    /// <summary>Applies the destructions requested during the frame: OnDisable, then OnDestroy, parents before children.</summary>
    internal void FlushDestroyed()
    {
        // Destroy calls made from OnDestroy land in the same flush.
        for (var i = 0; i < _destroyQueue.Count; i++)
        {
            var go = _destroyQueue[i];
            if (go.IsDestroyed) continue;
            go.Transform.SetParent(null, keepWorld: true);
            DestroyTree(go);
            go.Scene?.RemoveRoot(go);
            go.Scene = null;
        }
        _destroyQueue.Clear();
        for (var i = 0; i < _componentDestroyQueue.Count; i++) DestroyComponentNow(_componentDestroyQueue[i]);
        _componentDestroyQueue.Clear();
        _updates.Compact();
        _lateUpdates.Compact();
        _fixedUpdates.Compact();
    }

    /// <summary>Destroys every object in the list at once (scene unloads), without waiting for the end of the frame.</summary>
    internal void DestroyImmediate(IReadOnlyList<GameObject> roots)
    {
        foreach (var go in roots.ToArray())
        {
            if (go.IsDestroyed) continue;
            DestroyTree(go);
            go.Scene?.RemoveRoot(go);
            go.Scene = null;
        }
        _updates.Compact();
        _lateUpdates.Compact();
        _fixedUpdates.Compact();
    }

    private void DestroyTree(GameObject go)
    {
        go.IsDestroyed = true;
        go.RefreshHierarchyActivation(); // disables every component of the subtree, parents first
        foreach (var c in go.Components.ToArray()) FinishComponent(c);
        foreach (var child in go.Transform.Children.ToArray()) DestroyTree(child.GameObject);
    }

    private void DestroyComponentNow(Component c)
    {
        if (c.Destroyed) return;
        if (c.EnableNotified)
        {
            c.EnableNotified = false;
            Unregister(c);
            _engine.Routines.StopAll(c);
            Invoke(c, static x => x.OnDisable());
        }
        FinishComponent(c);
        c.GameObject.RemoveComponent(c);
    }

    private void FinishComponent(Component c)
    {
        if (c.Destroyed) return;
        c.Destroyed = true;
        Unregister(c);
        _pendingStart.Remove(c);
        _engine.Routines.StopAll(c);
        if (c.Awoken) Invoke(c, static x => x.OnDestroy());
    }

    internal void Invoke(Component c, Action<Component> call)
    {
        try { call(c); }
        catch (Exception e) { Report(c, e); }
    }

    /// <summary>Like <see cref="Invoke(Component, Action{Component})"/> with an argument, so per-step calls (contacts) need no closure.</summary>
    internal void Invoke<TArg>(Component c, TArg arg, Action<Component, TArg> call)
    {
        try { call(c, arg); }
        catch (Exception e) { Report(c, e); }
    }

    private void Report(Component c, Exception e)
    {
        _engine.Log.Error($"{c}: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
        if (_engine.Options.RethrowComponentErrors) throw new ComponentException(c, e);
    }
}
