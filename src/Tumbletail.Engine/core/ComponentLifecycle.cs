namespace Tumbletail.Engine.Core;

/// <summary>
/// Drives the lifecycle calls of every component of one engine: awake, enable, start, the per-frame and per-step
/// passes, disable and the end-of-frame destruction. A failing component call is logged and the loop goes on
/// (unless <see cref="EngineOptions.RethrowComponentErrors"/> is set, as tests do).
/// </summary>
public sealed class ComponentLifecycle
{
    /// <summary>
    /// Passes of the end-of-frame destruction; an OnDestroy that keeps destroying fresh objects is cut off here and
    /// the rest waits for the next frame instead of hanging it.
    /// </summary>
    private const int MaxDestroyPassesPerFrame = 64;

    private readonly GameEngine _engine;
    private readonly SlotList<Component> _updates = new(ComponentTypeInfo.OrderOf);
    private readonly SlotList<Component> _lateUpdates = new(ComponentTypeInfo.OrderOf);
    private readonly SlotList<Component> _fixedUpdates = new(ComponentTypeInfo.OrderOf);
    private readonly List<Component> _pendingStart = [];
    private readonly List<Component> _startBatch = [];
    private readonly List<GameObject> _destroyQueue = [];
    private readonly List<Component> _componentDestroyQueue = [];
    private readonly List<Component> _deferredWake = [];
    private int _wakeDeferral;

    internal ComponentLifecycle(GameEngine engine) => _engine = engine;

    internal void OnComponentAdded(Component c) => RefreshComponent(c);

    /// <summary>Brings a component's awake/enable state in line with its flags and its object's activity.</summary>
    internal void RefreshComponent(Component c)
    {
        if (c.Destroyed) return;
        var go = c.GameObject;
        if (go.Scene is { IsLoading: true }) return; // woken when the scene is activated
        if (!c.Awoken && _wakeDeferral > 0)
        {
            // A template is being built: wake it once it is complete.
            if (!c.WakeDeferred)
            {
                c.WakeDeferred = true;
                _deferredWake.Add(c);
            }
            return;
        }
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
            if (!c.Started && !c.StartQueued)
            {
                c.StartQueued = true;
                _pendingStart.Add(c);
            }
        }
        else if (!shouldRun && c.EnableNotified)
        {
            Disable(c);
        }
    }

    /// <summary>
    /// Holds back Awake and OnEnable of components added until the matching <see cref="EndDeferredWake"/>, so a
    /// template's components wake only once the whole tree exists with its values set. Returns the mark to pass back.
    /// </summary>
    internal int BeginDeferredWake() => _wakeDeferral++ == 0 ? _deferredWake.Count : -1;

    /// <summary>Ends a deferral; the outermost one wakes what was held back, in the order it was added.</summary>
    internal void EndDeferredWake(int mark)
    {
        _wakeDeferral--;
        if (mark < 0) return;
        // An Awake woken here may build a template of its own: that one wakes its part and removes it before
        // returning, so the list is back to this length when the loop goes on.
        for (var i = mark; i < _deferredWake.Count; i++)
        {
            var c = _deferredWake[i];
            c.WakeDeferred = false;
            RefreshComponent(c);
        }
        _deferredWake.RemoveRange(mark, _deferredWake.Count - mark);
    }

    private void Disable(Component c)
    {
        c.EnableNotified = false;
        Unregister(c);
        _engine.Routines.StopAll(c);
        Invoke(c, static x => x.OnDisable());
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
        // Components enabled outside a frame (a scene built at its end, a test's set-up) take their update places here.
        _updates.Compact();
        _lateUpdates.Compact();
        _fixedUpdates.Compact();
        if (_pendingStart.Count == 0) return;
        _startBatch.AddRange(_pendingStart);
        _pendingStart.Clear();
        var i = 0;
        try
        {
            for (; i < _startBatch.Count; i++)
            {
                var c = _startBatch[i];
                c.StartQueued = false;
                // One disabled before its Start is queued again by its next OnEnable.
                if (c.Started || !c.IsActiveAndEnabled) continue;
                c.Started = true;
                Invoke(c, static x => x.Start());
            }
        }
        finally
        {
            // A rethrown failure leaves the rest of the batch for the next frame instead of losing it.
            for (i++; i < _startBatch.Count; i++) _pendingStart.Add(_startBatch[i]);
            _startBatch.Clear();
        }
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
        if (c.Destroyed || c.DestroyQueued) return;
        c.DestroyQueued = true;
        _componentDestroyQueue.Add(c);
    }

    /// <summary>
    /// Applies the destructions requested during the frame: OnDisable for the whole tree, then OnDestroy, parents
    /// before children. Destroy calls made from OnDestroy are applied in the same pass.
    /// </summary>
    internal void FlushDestroyed()
    {
        for (var pass = 0; pass < MaxDestroyPassesPerFrame; pass++)
        {
            if (_destroyQueue.Count == 0 && _componentDestroyQueue.Count == 0) break;
            for (var i = 0; i < _destroyQueue.Count; i++) DestroyObjectNow(_destroyQueue[i]);
            _destroyQueue.Clear();
            for (var i = 0; i < _componentDestroyQueue.Count; i++) DestroyComponentNow(_componentDestroyQueue[i]);
            _componentDestroyQueue.Clear();
        }
        _updates.Compact();
        _lateUpdates.Compact();
        _fixedUpdates.Compact();
    }

    /// <summary>Destroys every object in the list at once (scene unloads), without waiting for the end of the frame.</summary>
    internal void DestroyImmediate(IReadOnlyList<GameObject> roots)
    {
        foreach (var go in roots.ToArray()) DestroyObjectNow(go);
        _updates.Compact();
        _lateUpdates.Compact();
        _fixedUpdates.Compact();
    }

    private void DestroyObjectNow(GameObject go)
    {
        if (go.IsDestroyed) return;
        // Marked destroyed before it leaves its parent: leaving an inactive parent must not wake it on the way out.
        DestroyTree(go);
        go.Transform.DetachFromParent();
        go.Scene?.RemoveRoot(go);
        go.SetSceneRecursive(null);
    }

    private void DestroyTree(GameObject go)
    {
        go.IsDestroyed = true;
        go.RefreshHierarchyActivation(); // disables every component of the subtree, parents first
        var components = go.Components;
        // No component can join a destroyed object, so the list cannot grow under this loop.
        for (var i = 0; i < components.Count; i++) FinishComponent(components[i]);
        if (go.Transform.Children.Count == 0) return;
        foreach (var child in go.Transform.Children.ToArray()) DestroyTree(child.GameObject);
    }

    private void DestroyComponentNow(Component c)
    {
        if (c.Destroyed) return;
        if (c.EnableNotified) Disable(c);
        FinishComponent(c);
        c.GameObject.RemoveComponent(c);
    }

    private void FinishComponent(Component c)
    {
        if (c.Destroyed) return;
        c.Destroyed = true;
        Unregister(c);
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

    internal void Report(Component c, Exception e)
    {
        _engine.Log.Error($"{c}: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
        if (_engine.Options.RethrowComponentErrors) throw new ComponentException(c, e);
    }
}
