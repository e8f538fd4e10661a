namespace Gantry.Platform.Core;

/// <summary>One loaded scene: its name and the objects it holds.</summary>
public sealed class Scene
{
    private readonly List<SceneObject> _roots = new();
    private readonly List<SceneObject> _all = new();

    internal Scene(string name, SceneManager manager)
    {
        this.name = name;
        Manager = manager;
    }

    public string name { get; }
    internal SceneManager Manager { get; }

    /// <summary>Objects without a parent, in creation order.</summary>
    public IReadOnlyList<SceneObject> rootObjects => _roots;

    /// <summary>Every living object of the scene, in creation order.</summary>
    public IReadOnlyList<SceneObject> allObjects => _all;

    /// <summary>Creates an object in this scene.</summary>
    public SceneObject Create(string objectName, Transform? parent = null) => new(objectName, parent, this);

    internal void Register(SceneObject o) => _all.Add(o);

    /// <summary>Set when destroyed objects wait to leave the lists.</summary>
    internal bool hasDestroyed;

    internal void RemoveDestroyed()
    {
        hasDestroyed = false;
        _all.RemoveAll(static o => o.destroyed);
        for (int i = _roots.Count - 1; i >= 0; i--)
        {
            if (!_roots[i].destroyed) continue;
            _roots[i].isRoot = false;
            _roots.RemoveAt(i);
        }
    }

    internal void AddRoot(SceneObject o)
    {
        if (o.isRoot) return;
        o.isRoot = true;
        _roots.Add(o);
    }

    internal void RemoveRoot(SceneObject o)
    {
        if (!o.isRoot) return;
        o.isRoot = false;
        _roots.Remove(o);
    }

    internal void Adopt(SceneObject o)
    {
        o.scene = this;
        _all.Add(o);
        if (o.transform.parent == null)
        {
            o.isRoot = true;
            _roots.Add(o);
        }
        for (int i = 0; i < o.transform.childCount; i++) Adopt(o.transform.GetChild(i).sceneObject);
    }

    internal void ClearLists()
    {
        hasDestroyed = false;
        for (int i = 0; i < _roots.Count; i++) if (_roots[i].scene == this) _roots[i].isRoot = false;
        _roots.Clear();
        _all.Clear();
    }
}
