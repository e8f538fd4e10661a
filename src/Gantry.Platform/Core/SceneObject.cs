namespace Gantry.Platform.Core;

/// <summary>
/// A node of a scene: a transform, an active flag, a name, a tag and attached components.
/// Created objects join the scene being built, or else the active scene.
/// </summary>
public sealed class SceneObject
{
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;
    private bool _activeInHierarchy;

    /// <summary>Creates an object in the scene being built, else in its parent's scene, else in the active scene.</summary>
    public SceneObject(string name = "SceneObject", Transform? parent = null)
        : this(name, parent, parent?.sceneObject.scene ?? Engine.Current.Scenes.SceneForNewObjects) { }

    internal SceneObject(string name, Transform? parent, Scene scene)
    {
        this.name = name;
        transform = new Transform(this);
        this.scene = scene;
        scene.Register(this);
        if (parent != null) transform.AttachToNewParent(parent);
        else scene.AddRoot(this);
        _activeInHierarchy = ComputeActiveInHierarchy();
    }

    /// <summary>In its scene's list of root objects.</summary>
    internal bool isRoot;

    /// <summary>Waiting in the end-of-frame destroy queue.</summary>
    internal bool destroyQueued;

    // Set on the objects whose hierarchy flag changed, until their components have been told.
    private bool _notifyPending;

    /// <summary>Name, as controls and scripts find the object by.</summary>
    public string name { get; set; }
    /// <summary>Tag, as <see cref="Component.FindWithTag"/> and trigger handlers tell objects apart by.</summary>
    public string tag { get; set; } = "Untagged";

    /// <summary>Collision layer (0 to 31); the physics world filters pairs of layers.</summary>
    public int layer { get; set; }
    /// <summary>Pose and place in the hierarchy.</summary>
    public Transform transform { get; }
    /// <summary>The scene the object lives in.</summary>
    public Scene scene { get; internal set; }

    /// <summary>Static geometry never moves after its scene is built; the renderer may batch it.</summary>
    public bool isStatic { get; set; }

    /// <summary>Set once the object has been destroyed; a destroyed object reports nothing and runs nothing.</summary>
    public bool destroyed { get; internal set; }

    /// <summary>Survives scene loads (set through <see cref="SceneManager.DontDestroyOnLoad"/>).</summary>
    public bool survivesLoads { get; internal set; }

    /// <summary>The object's own active flag (<see cref="SetActive"/>).</summary>
    public bool activeSelf => _activeSelf;
    /// <summary>Active itself and all its parents: only then do its components run.</summary>
    public bool activeInHierarchy => _activeInHierarchy;

    /// <summary>Components in the order they were added.</summary>
    public IReadOnlyList<Component> components => _components;

    /// <summary>The components as the list itself, for engine loops that run over many objects.</summary>
    internal List<Component> ComponentList => _components;

    /// <summary>True when the object carries the tag.</summary>
    public bool CompareTag(string t) => tag == t;

    public override string ToString() => name;

    /// <summary>Shows or hides the object with its children and starts or stops their components.</summary>
    public void SetActive(bool value)
    {
        if (_activeSelf == value || destroyed) return;
        _activeSelf = value;
        RefreshActive();
    }

    /// <summary>
    /// Recomputes the hierarchy flag; on a change, wakes or stops the components and passes it
    /// down. The flags of the whole subtree change first, so that every OnEnable or OnDisable
    /// already sees the final state of its children and parents.
    /// </summary>
    internal void RefreshActive()
    {
        if (!UpdateFlags()) return;
        Notify();
    }

    private bool UpdateFlags()
    {
        bool now = ComputeActiveInHierarchy();
        if (now == _activeInHierarchy) return false;
        _activeInHierarchy = now;
        _notifyPending = true;
        var children = transform.ChildList;
        for (int i = 0; i < children.Count; i++) children[i].sceneObject.UpdateFlags();
        return true;
    }

    private void Notify()
    {
        if (!_notifyPending) return;
        _notifyPending = false;
        var scenes = scene.Manager;
        // Index loops: a callback may add components or reparent children; each is told only
        // while its object still has the state being announced.
        for (int i = 0; i < _components.Count; i++)
        {
            if (destroyed) return;
            if (_activeInHierarchy) scenes.OnComponentActivated(_components[i]);
            else scenes.OnComponentDeactivated(_components[i]);
        }
        var children = transform.ChildList;
        for (int i = 0; i < children.Count; i++) children[i].sceneObject.Notify();
    }

    internal void MarkDestroyed()
    {
        destroyed = true;
        _activeInHierarchy = false;
        _notifyPending = false;
    }

    private bool ComputeActiveInHierarchy()
    {
        if (!_activeSelf || destroyed) return false;
        var p = transform.parent;
        return p == null || p.sceneObject._activeInHierarchy;
    }

    /// <summary>Attaches a new component; it wakes at once when the object is active (after the scene build, while building).</summary>
    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        Attach(c);
        return c;
    }

    internal void Attach(Component c)
    {
        c.sceneObject = this;
        _components.Add(c);
        scene.Manager.OnComponentAdded(c);
    }

    internal void RemoveComponent(Component c) => _components.Remove(c);

    /// <summary>The first component of type <typeparamref name="T"/>, or null.</summary>
    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T t) return t;
        return null;
    }

    /// <summary>The first component of the type, if there is one.</summary>
    public bool TryGetComponent<T>(out T component) where T : class
    {
        var c = GetComponent<T>();
        component = c!;
        return c != null;
    }

    /// <summary>The first component of type T on this object or its nearest parent that has one.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = transform; t != null; t = t.parent)
        {
            var c = t.sceneObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>The first component of type T on this object or a descendant, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        for (int i = 0; i < transform.childCount; i++)
        {
            var found = transform.GetChild(i).sceneObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>Adds every component of type T on this object and its descendants to <paramref name="results"/>.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = true) where T : class
    {
        if (!includeInactive && !_activeInHierarchy) return;
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T t) results.Add(t);
        for (int i = 0; i < transform.childCount; i++)
            transform.GetChild(i).sceneObject.GetComponentsInChildren(results, includeInactive);
    }

    /// <summary>Components of the type on this object and every descendant, in a new list (not for per-frame code).</summary>
    public List<T> GetComponentsInChildren<T>(bool includeInactive = true) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list;
    }
}
