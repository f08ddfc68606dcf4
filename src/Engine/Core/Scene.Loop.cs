namespace VelmoranGames.Engine;

public sealed partial class Scene
{
    internal void RunPendingStarts()
    {
        while (_pendingStarts.Count > 0)
        {
            _startBatch.Clear();
            _startBatch.AddRange(_pendingStarts);
            _pendingStarts.Clear();
            for (var i = 0; i < _startBatch.Count; i++)
            {
                var c = _startBatch[i];
                c.PendingStart = false;
                if (c.Started || c.Destroyed) continue;
                if (!c.EnabledNotified) continue; // it asks again when enabled
                c.Started = true;
                Invoke(c, static x => x.Start());
            }
        }
        _startBatch.Clear();
    }

    internal void RunFixedUpdate()
    {
        _fixed.BeginWalk();
        var n = _fixed.RawCount;
        for (var i = 0; i < n; i++)
        {
            var c = _fixed.RawAt(i);
            if (c is null || !c.Started || !c.EnabledNotified) continue;
            try { c.FixedUpdate(); }
            catch (Exception e) { EngineLog.Exception(e, $"{c}: {e.Message}"); }
        }
        _fixed.EndWalk();
    }

    internal void RunSystemsFixed(float dt)
    {
        for (var i = 0; i < _systems.Count; i++)
        {
            try { _systems[i].OnFixedStep(dt); }
            catch (Exception e) { EngineLog.Exception(e); }
        }
    }

    internal void RunUpdate()
    {
        _update.BeginWalk();
        var n = _update.RawCount;
        for (var i = 0; i < n; i++)
        {
            var c = _update.RawAt(i);
            if (c is null || !c.Started || !c.EnabledNotified) continue;
            try { c.Update(); }
            catch (Exception e) { EngineLog.Exception(e, $"{c}: {e.Message}"); }
        }
        _update.EndWalk();
    }

    internal void RunSystemsUpdate(float dt)
    {
        for (var i = 0; i < _systems.Count; i++)
        {
            try { _systems[i].OnUpdate(dt); }
            catch (Exception e) { EngineLog.Exception(e); }
        }
    }

    internal void RunLateUpdate(float dt)
    {
        _late.BeginWalk();
        var n = _late.RawCount;
        for (var i = 0; i < n; i++)
        {
            var c = _late.RawAt(i);
            if (c is null || !c.Started || !c.EnabledNotified) continue;
            try { c.LateUpdate(); }
            catch (Exception e) { EngineLog.Exception(e, $"{c}: {e.Message}"); }
        }
        _late.EndWalk();
        for (var i = 0; i < _systems.Count; i++)
        {
            try { _systems[i].OnLateUpdate(dt); }
            catch (Exception e) { EngineLog.Exception(e); }
        }
    }

    /// <summary>Carries out the destroys requested during the frame.</summary>
    internal void ProcessDestroys()
    {
        var guard = 0;
        while (_destroyQueue.Count > 0 && guard++ < 16)
        {
            var batch = _destroyQueue.ToArray();
            _destroyQueue.Clear();
            foreach (var item in batch)
            {
                switch (item)
                {
                    case SceneObject o when !o.IsDestroyed:
                        o.DestroyNow();
                        break;
                    case Component c when !c.Destroyed && c.SceneObjectOrNull is { } owner:
                        owner.DestroyComponentNow(c);
                        break;
                }
            }
        }
    }

    /// <summary>Sends pause, focus or quit to every awake component of active objects.</summary>
    internal void Broadcast(Action<Component> notice)
    {
        foreach (var o in AllObjects(includeInactive: false).ToArray())
            foreach (var c in o.Components.ToArray())
                if (c.Awoken && !c.Destroyed && c.EnabledNotified) Invoke(c, notice);
    }

    internal void MoveCallSlots(SceneObject obj, Scene to)
    {
        foreach (var c in obj.Components)
        {
            var hadUpdate = c.UpdateSlot >= 0; var hadFixed = c.FixedSlot >= 0; var hadLate = c.LateSlot >= 0;
            _update.Remove(c, ref c.UpdateSlot);
            _fixed.Remove(c, ref c.FixedSlot);
            _late.Remove(c, ref c.LateSlot);
            if (hadUpdate) to._update.Add(c, ref c.UpdateSlot);
            if (hadFixed) to._fixed.Add(c, ref c.FixedSlot);
            if (hadLate) to._late.Add(c, ref c.LateSlot);
            if (c.PendingStart) { _pendingStarts.Remove(c); to._pendingStarts.Add(c); }
        }
        foreach (var child in obj.Transform.Children) MoveCallSlots(child.SceneObject, to);
    }

    internal void Unload(bool keepPersistent, Scene? next)
    {
        foreach (var root in _roots.ToArray())
        {
            if (keepPersistent && root.Persistent && next is not null)
            {
                RemoveRoot(root);
                SceneGraph.MoveRootToScene(root, this, next);
            }
            else root.DestroyNow();
        }
        foreach (var s in _systems)
        {
            try { s.OnUnload(); }
            catch (Exception e) { EngineLog.Exception(e); }
        }
        IsUnloaded = true;
    }
}

/// <summary>Moving subtrees between scenes (or out of any scene) with the activation that follows.</summary>
internal static class SceneGraph
{
    /// <summary>
    /// Grows on every change to what is in a hierarchy and how UI boxes are laid out (activation, enabling, parents,
    /// sibling order, components added or destroyed, rect and canvas settings), so caches built from a hierarchy can
    /// tell they are stale without walking it. It only ever grows, so it is never reset. Scenes live on one thread,
    /// so each thread keeps its own count: work on another thread's scenes cannot mark this one's caches stale.
    /// </summary>
    public static int Stamp => _stamp;

    [ThreadStatic] private static int _stamp;

    public static void Changed() => _stamp++;

    /// <summary>Moves this thread's count past another's, when scenes built there are handed over to this thread.</summary>
    public static void AtLeast(int stamp)
    {
        if (_stamp < stamp) _stamp = stamp;
    }

    public static void SetSceneRecursive(SceneObject obj, Scene? scene)
    {
        obj.Scene = scene;
        foreach (var c in obj.Transform.Children) SetSceneRecursive(c.SceneObject, scene);
    }

    public static void MoveToScene(SceneObject obj, Scene? oldScene, Scene? newScene)
    {
        if (oldScene != newScene)
        {
            if (oldScene is not null && obj.ActiveInHierarchyCached) oldScene.Deactivate(obj);
            SetSceneRecursive(obj, newScene);
        }
        newScene?.RefreshActivation(obj);
    }

    public static void MoveRootToScene(SceneObject root, Scene from, Scene to)
    {
        // a persistent object keeps its awake and enabled state; it simply continues in the next scene
        from.MoveCallSlots(root, to);
        SetSceneRecursive(root, to);
        to.AddRootNoActivation(root);
        NotifyMoved(root, from, to);
    }

    // engine components kept in per-scene registries (renderers, canvases, animators, voices) move with the object
    private static void NotifyMoved(SceneObject obj, Scene from, Scene to)
    {
        foreach (var c in obj.Components)
            if (c is ISceneMoveAware aware && c.EnabledNotified && !c.Destroyed) aware.MovedScene(from, to);
        foreach (var child in obj.Transform.Children) NotifyMoved(child.SceneObject, from, to);
    }
}

/// <summary>An engine component that a scene system tracks while it is enabled; told when its object moves to the next scene.</summary>
internal interface ISceneMoveAware
{
    void MovedScene(Scene from, Scene to);
}
