namespace Gantry.Platform.Core;

/// <summary>
/// Scene builders by name, the active scene, loads (at the end of the frame, or asynchronously
/// with held activation), objects that survive loads, and the engine's list of live components.
/// </summary>
public sealed class SceneManager
{
    /// <summary>Frames an asynchronous load takes to reach <see cref="SceneLoadOperation.HeldProgress"/>.</summary>
    public int AsyncLoadFrames { get; set; } = 3;

    private readonly Engine _engine;
    private readonly Dictionary<string, Action<Scene>> _builders = new(StringComparer.Ordinal);
    // The live components whose type overrides a frame step, one list per step in the order they
    // went live. A level has a couple of thousand live components and a few dozen that step: the
    // rest are in no list, so neither a frame's steps nor the end of an event's frame walk them.
    private readonly List<Component> _liveUpdate = new();
    private readonly List<Component> _liveLateUpdate = new();
    private readonly List<Component> _liveFixedUpdate = new();
    private readonly List<Component> _pendingStart = new();
    private readonly List<Component> _pendingAwake = new();
    private readonly List<SceneObject> _destroyQueue = new();
    private readonly List<Component> _componentDestroyQueue = new();
    private readonly List<(SceneObject obj, double due)> _timedDestroys = new();
    private readonly List<SceneObject> _survivors = new();
    private string? _pendingLoad;
    private SceneLoadOperation? _asyncLoad;
    private Scene? _building;
    private bool _liveDirty;
    private bool _waking;
    private bool _objectsRemoved;
    // While the old scene is torn down its object lists are dropped whole, not one object at a time.
    private bool _unloading;

    internal SceneManager(Engine engine)
    {
        _engine = engine;
        ActiveScene = new Scene("", this);
    }

    /// <summary>The scene on show.</summary>
    public Scene ActiveScene { get; private set; }

    /// <summary>Raised after a scene has been built and woken, with the new scene.</summary>
    public event Action<Scene>? SceneLoaded;

    /// <summary>Raised when objects have left the world (destroyed, or unloaded with their scene).</summary>
    public event Action? ObjectsRemoved;

    internal Scene SceneForNewObjects => _building ?? ActiveScene;

    public IEnumerable<string> RegisteredScenes => _builders.Keys;

    /// <summary>Registers the builder of a scene; loading the name runs it into a fresh scene.</summary>
    public void Register(string sceneName, Action<Scene> builder) => _builders[sceneName] = builder;

    public bool IsRegistered(string sceneName) => _builders.ContainsKey(sceneName);

    /// <summary>Switches to the scene at the end of this frame.</summary>
    public void LoadScene(string sceneName)
    {
        if (!_builders.ContainsKey(sceneName))
        {
            _engine.Log.Warning($"Scene '{sceneName}' is not known; load ignored.");
            return;
        }
        _pendingLoad = sceneName;
    }

    /// <summary>Builds the scene now, replacing the active one (used by hosts to open the first scene).</summary>
    public void LoadSceneNow(string sceneName)
    {
        if (!_builders.ContainsKey(sceneName)) throw new ArgumentException($"Scene '{sceneName}' is not known.");
        SwitchTo(sceneName);
        RunDestroyQueues();
        if (_liveDirty) CompactLive();
    }

    /// <summary>Starts an asynchronous load; progress climbs over a few frames to 0.9.</summary>
    public SceneLoadOperation LoadSceneAsync(string sceneName)
    {
        var op = new SceneLoadOperation(sceneName);
        if (!_builders.ContainsKey(sceneName))
        {
            _engine.Log.Warning($"Scene '{sceneName}' is not known; load ignored.");
            return op;
        }
        _asyncLoad = op;
        return op;
    }

    public void DontDestroyOnLoad(SceneObject obj)
    {
        var root = obj;
        while (root.transform.parent != null) root = root.transform.parent.sceneObject;
        root.survivesLoads = true;
        if (!_survivors.Contains(root)) _survivors.Add(root);
    }

    // ---- component life cycle -------------------------------------------------------------

    internal void OnComponentAdded(Component c)
    {
        if (!c.sceneObject.activeInHierarchy) return;
        OnComponentActivated(c);
    }

    /// <summary>The component's object became active in the hierarchy, or the component was enabled.</summary>
    internal void OnComponentActivated(Component c)
    {
        if (c.destroyedFlag) return;
        if (!c.awoken && _building != null)
        {
            // While a scene (or a copy) is being built, waking waits until every field is set.
            if (!c.awakeQueued)
            {
                c.awakeQueued = true;
                _pendingAwake.Add(c);
            }
            return;
        }
        if (!c.awoken)
        {
            c.awoken = true;
            c.CallAwake();
            if (c.destroyedFlag || !c.sceneObject.activeInHierarchy) return;
        }
        if (!c.enabled || c.live) return;
        c.live = true;
        _engine.NoteEvent();
        // A component that went out and back in within one frame still holds its place in the lists.
        if (!c.inLiveList && c.frameSteps != FrameSteps.None)
        {
            c.inLiveList = true;
            if ((c.frameSteps & FrameSteps.Update) != 0) _liveUpdate.Add(c);
            if ((c.frameSteps & FrameSteps.LateUpdate) != 0) _liveLateUpdate.Add(c);
            if ((c.frameSteps & FrameSteps.FixedUpdate) != 0) _liveFixedUpdate.Add(c);
        }
        c.CallOnEnable();
        if (!c.started && !c.startQueued && c.live)
        {
            c.startQueued = true;
            _pendingStart.Add(c);
        }
    }

    /// <summary>The component was disabled on an active object: its steps stop, its routines go on.</summary>
    internal void OnComponentDisabled(Component c)
    {
        if (!c.live) return;
        c.live = false;
        _liveDirty = true;
        _engine.NoteEvent();
        c.CallOnDisable();
    }

    /// <summary>The component's object left the active hierarchy: its steps and its routines stop.</summary>
    internal void OnComponentDeactivated(Component c)
    {
        _engine.Scheduler.StopRoutines(c);
        OnComponentDisabled(c);
    }

    internal void ForEachLive(FrameSteps kind, Action<Component> step)
    {
        var list = kind switch
        {
            FrameSteps.Update => _liveUpdate,
            FrameSteps.LateUpdate => _liveLateUpdate,
            FrameSteps.FixedUpdate => _liveFixedUpdate,
            _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, "one frame step at a time"),
        };
        // Index loop: components enabled during the loop join at the end and run this frame
        // only if they have had their first frame.
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (!c.live || !c.started) continue;
            step(c);
        }
    }

    internal void RunPendingStarts()
    {
        for (int i = 0; i < _pendingStart.Count; i++)
        {
            var c = _pendingStart[i];
            c.startQueued = false;
            if (c.started || !c.live) continue;
            c.started = true;
            _engine.NoteEvent(); // the first frame of a component switched on is part of that event
            c.CallStart();
        }
        _pendingStart.Clear();
    }

    // ---- destroy, instantiate, find ---------------------------------------------------------

    internal void Destroy(SceneObject obj, bool immediate)
    {
        if (obj.destroyed) return;
        if (immediate)
        {
            DestroyNow(obj);
            FlushRemovals();
        }
        else if (!obj.destroyQueued)
        {
            obj.destroyQueued = true;
            _destroyQueue.Add(obj);
        }
    }

    internal void DestroyLater(SceneObject obj, float delay) =>
        _timedDestroys.Add((obj, _engine.Time.timeDouble + delay));

    internal void DestroyComponent(Component c)
    {
        if (c.destroyQueued || c.destroyedFlag) return;
        c.destroyQueued = true;
        _componentDestroyQueue.Add(c);
    }

    private void DestroyNow(SceneObject obj)
    {
        if (obj.destroyed) return;
        // Children first, so that every component sees a consistent world in OnDestroy.
        for (int i = obj.transform.childCount - 1; i >= 0; i--) DestroyNow(obj.transform.GetChild(i).sceneObject);
        var components = obj.components;
        for (int i = 0; i < components.Count; i++) DestroyComponentNow(components[i]);
        obj.MarkDestroyed();
        obj.transform.DetachForDestroy();
        // The scene's lists drop destroyed objects in one pass afterwards, not one search each.
        if (!_unloading) MarkForRemoval(obj.scene);
        if (obj.survivesLoads) _survivors.Remove(obj);
        _objectsRemoved = true;
    }

    private readonly List<Scene> _scenesToCompact = new(2);

    private void MarkForRemoval(Scene scene)
    {
        if (scene.hasDestroyed) return;
        scene.hasDestroyed = true;
        _scenesToCompact.Add(scene);
    }

    private void FlushRemovals()
    {
        for (int i = 0; i < _scenesToCompact.Count; i++) _scenesToCompact[i].RemoveDestroyed();
        _scenesToCompact.Clear();
    }

    private void DestroyComponentNow(Component c)
    {
        if (c.destroyedFlag) return;
        OnComponentDeactivated(c);
        if (c.awoken) c.CallOnDestroy();
        c.destroyedFlag = true;
        c.live = false;
        _liveDirty = true;
        // Its delayed calls can never run: let them go now rather than when they fall due.
        if (c.pendingCalls > 0) _engine.Scheduler.CancelInvokes(c, null);
    }

    internal SceneObject Instantiate(SceneObject original, Transform? parent)
    {
        var scene = parent?.sceneObject.scene ?? SceneForNewObjects;
        var wasBuilding = _building;
        _building ??= scene; // defer waking until the whole copy exists
        SceneObject copy;
        try
        {
            copy = ObjectCloner.Clone(original, parent, scene);
        }
        finally
        {
            _building = wasBuilding;
        }
        if (_building == null) WakePending();
        return copy;
    }

    /// <summary>The first active object with the tag (in creation order), or null.</summary>
    public SceneObject? FindWithTag(string tag)
    {
        var found = FindWithTag(ActiveScene, tag);
        if (found == null && _building != null && _building != ActiveScene) found = FindWithTag(_building, tag);
        return found;
    }

    private static SceneObject? FindWithTag(Scene scene, string tag)
    {
        var all = scene.allObjects;
        for (int i = 0; i < all.Count; i++)
            if (all[i].activeInHierarchy && all[i].tag == tag) return all[i];
        return null;
    }

    /// <summary>The first component of the type on an active object (in creation order), or null.</summary>
    public T? FindObjectOfType<T>() where T : class
    {
        var found = FindObjectOfType<T>(ActiveScene);
        if (found == null && _building != null && _building != ActiveScene) found = FindObjectOfType<T>(_building);
        return found;
    }

    private static T? FindObjectOfType<T>(Scene scene) where T : class
    {
        var all = scene.allObjects;
        for (int i = 0; i < all.Count; i++)
        {
            if (!all[i].activeInHierarchy) continue;
            var c = all[i].GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    // ---- end of frame ---------------------------------------------------------------------

    internal void EndOfFrame()
    {
        if (_timedDestroys.Count > 0)
        {
            double now = _engine.Time.timeDouble + 1e-6;
            for (int i = 0; i < _timedDestroys.Count; i++)
            {
                if (_timedDestroys[i].due > now) continue;
                Destroy(_timedDestroys[i].obj, false);
                _timedDestroys.RemoveAt(i--);
            }
        }
        RunDestroyQueues();

        AdvanceAsyncLoad();
        if (_pendingLoad != null)
        {
            var name = _pendingLoad;
            _pendingLoad = null;
            SwitchTo(name);
        }
        // Objects the new scene's creation steps destroyed (duplicates of single instances)
        // go before their first frame.
        RunDestroyQueues();

        if (_liveDirty) CompactLive();
        if (_objectsRemoved)
        {
            _objectsRemoved = false;
            _engine.Physics?.OnObjectsRemoved();
            ObjectsRemoved?.Invoke();
        }
    }

    private void RunDestroyQueues()
    {
        for (int i = 0; i < _componentDestroyQueue.Count; i++)
        {
            var c = _componentDestroyQueue[i];
            c.destroyQueued = false;
            if (c.destroyedFlag) continue;
            DestroyComponentNow(c);
            c.sceneObject.RemoveComponent(c);
        }
        _componentDestroyQueue.Clear();
        // Index loop: an OnDestroy may queue more.
        for (int i = 0; i < _destroyQueue.Count; i++)
        {
            var obj = _destroyQueue[i];
            obj.destroyQueued = false;
            DestroyNow(obj);
        }
        _destroyQueue.Clear();
        FlushRemovals();
    }

    private void CompactLive()
    {
        KeepLive(_liveUpdate);
        KeepLive(_liveLateUpdate);
        KeepLive(_liveFixedUpdate);
        _liveDirty = false;
    }

    // Those no longer live leave (a component in several lists is in the same state in each).
    private static void KeepLive(List<Component> list)
    {
        int w = 0;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.live) list[w++] = c;
            else c.inLiveList = false;
        }
        if (w < list.Count) list.RemoveRange(w, list.Count - w);
    }

    private void AdvanceAsyncLoad()
    {
        var op = _asyncLoad;
        if (op == null) return;
        if (op.progress < SceneLoadOperation.HeldProgress)
        {
            op.framesLoaded++;
            op.progress = op.framesLoaded >= AsyncLoadFrames
                ? SceneLoadOperation.HeldProgress
                : SceneLoadOperation.HeldProgress * op.framesLoaded / AsyncLoadFrames;
            return;
        }
        if (!op.allowSceneActivation) return;
        _asyncLoad = null;
        _pendingLoad = null;
        SwitchTo(op.sceneName);
        op.Complete();
    }

    private void SwitchTo(string sceneName)
    {
        var old = ActiveScene;
        // Unload: everything but the survivors goes, with its delayed calls and routines.
        var roots = new List<SceneObject>(old.rootObjects);
        _unloading = true;
        try
        {
            foreach (var root in roots)
                if (!root.survivesLoads) DestroyNow(root);
        }
        finally
        {
            _unloading = false;
        }
        _engine.Scheduler.DropAllExceptSurvivors();
        _pendingStart.RemoveAll(static c => c.destroyedFlag);
        _timedDestroys.RemoveAll(static d => d.obj.destroyed);
        CompactLive();
        _asyncLoad = null;

        var scene = new Scene(sceneName, this);
        foreach (var s in _survivors) if (!s.destroyed) scene.Adopt(s);
        old.ClearLists();
        ActiveScene = scene;
        _engine.Time.MarkLevelLoaded();

        _building = scene;
        try
        {
            _builders[sceneName](scene);
        }
        finally
        {
            _building = null;
        }
        PrepareOperations(scene);
        WakePending();
        _objectsRemoved = false;
        _engine.Physics?.OnObjectsRemoved();
        ObjectsRemoved?.Invoke();
        SceneLoaded?.Invoke(scene);
    }

    /// <summary>
    /// Resolves the delayed-call and routine names of every kind of component the scene holds,
    /// active or not, while it loads: the first call of a kind then costs no lookup in play.
    /// </summary>
    private static void PrepareOperations(Scene scene)
    {
        var roots = scene.rootObjects;
        for (int i = 0; i < roots.Count; i++) PrepareOperations(roots[i]);
    }

    private static void PrepareOperations(SceneObject o)
    {
        var components = o.components;
        for (int i = 0; i < components.Count; i++) MethodCache.Prepare(components[i].GetType());
        var children = o.transform.ChildList;
        for (int i = 0; i < children.Count; i++) PrepareOperations(children[i].sceneObject);
    }

    private void WakePending()
    {
        // A component's Awake may copy objects or build more; those join the end of this same pass.
        if (_waking) return;
        _waking = true;
        try
        {
            // Awake and OnEnable run per component in creation order, after the builder has set every field.
            for (int i = 0; i < _pendingAwake.Count; i++)
            {
                var c = _pendingAwake[i];
                c.awakeQueued = false;
                if (c.sceneObject.activeInHierarchy) OnComponentActivated(c);
            }
            _pendingAwake.Clear();
        }
        finally
        {
            _waking = false;
        }
    }
}
