using System.Numerics;

namespace Gantry.Platform.Core;

/// <summary>
/// Position, rotation and scale of a scene object relative to its parent, and the hierarchy.
/// +Y is up, +Z forward, metres. The quaternion is the truth; Euler angles are derived in the
/// order Z, then X, then Y, and read back in [0, 360).
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> _children = new();
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;

    internal Transform(SceneObject owner) => sceneObject = owner;

    /// <summary>The object this transform places.</summary>
    public SceneObject sceneObject { get; }
    /// <summary>The object's name.</summary>
    public string name => sceneObject.name;
    /// <summary>The parent, or null for a root object (change it with <see cref="SetParent"/>).</summary>
    public Transform? parent { get; private set; }
    /// <summary>Number of direct children.</summary>
    public int childCount => _children.Count;
    /// <summary>The direct child at <paramref name="index"/>, in the order they were attached.</summary>
    public Transform GetChild(int index) => _children[index];

    /// <summary>Bumped on every change of this transform or any parent; renderers cache by it.</summary>
    public int version { get; private set; }

    /// <summary>
    /// First of the watchers told of every change (the physics world's static colliders: with
    /// hundreds of them in a level, comparing all their versions every step costs more than
    /// hearing of the few that code moves).
    /// </summary>
    internal ITransformWatcher? watcher;

    /// <summary>Position relative to the parent, in the parent's scaled frame.</summary>
    public Vector3 localPosition
    {
        get => _localPosition;
        set { _localPosition = value; Touch(); }
    }

    /// <summary>Rotation relative to the parent (normalised when set).</summary>
    public Quaternion localRotation
    {
        get => _localRotation;
        set { _localRotation = Quaternion.Normalize(value); Touch(); }
    }

    /// <summary>Scale relative to the parent.</summary>
    public Vector3 localScale
    {
        get => _localScale;
        set { _localScale = value; Touch(); }
    }

    /// <summary><see cref="localRotation"/> as Euler degrees (Z, then X, then Y), read back in [0, 360).</summary>
    public Vector3 localEulerAngles
    {
        get => EulerMath.ToEuler(_localRotation);
        set => localRotation = EulerMath.FromEuler(value);
    }

    /// <summary>Position in world space.</summary>
    public Vector3 position
    {
        get => parent == null ? _localPosition : parent.TransformPoint(_localPosition);
        set => localPosition = parent == null ? value : parent.InverseTransformPoint(value);
    }

    /// <summary>Rotation in world space.</summary>
    public Quaternion rotation
    {
        get => parent == null ? _localRotation : parent.rotation * _localRotation;
        set => localRotation = parent == null ? value : Quaternion.Inverse(parent.rotation) * value;
    }

    /// <summary>Sets the world pose in one change (children and watchers hear of it once, not twice).</summary>
    public void SetPositionAndRotation(Vector3 worldPosition, Quaternion worldRotation)
    {
        if (parent == null)
        {
            _localPosition = worldPosition;
            _localRotation = Quaternion.Normalize(worldRotation);
        }
        else
        {
            _localPosition = parent.InverseTransformPoint(worldPosition);
            _localRotation = Quaternion.Normalize(Quaternion.Inverse(parent.rotation) * worldRotation);
        }
        Touch();
    }

    /// <summary><see cref="rotation"/> as Euler degrees, read back in [0, 360).</summary>
    public Vector3 eulerAngles
    {
        get => EulerMath.ToEuler(rotation);
        set => rotation = EulerMath.FromEuler(value);
    }

    /// <summary>Product of the scales up the hierarchy (exact while no parent is rotated against a non-uniform scale).</summary>
    public Vector3 lossyScale => parent == null ? _localScale : parent.lossyScale * _localScale;

    /// <summary>The object's +Z axis in world space; setting it turns the object to face that way, world up kept up.</summary>
    public Vector3 forward
    {
        get => Vector3.Transform(Vector3.UnitZ, rotation);
        set => rotation = EulerMath.LookRotation(value, Vector3.UnitY);
    }

    /// <summary>The object's +Y axis in world space.</summary>
    public Vector3 up => Vector3.Transform(Vector3.UnitY, rotation);
    /// <summary>The object's +X axis in world space.</summary>
    public Vector3 right => Vector3.Transform(Vector3.UnitX, rotation);

    /// <summary>Local point to world space.</summary>
    public Vector3 TransformPoint(Vector3 local)
    {
        var p = _localPosition + Vector3.Transform(_localScale * local, _localRotation);
        return parent == null ? p : parent.TransformPoint(p);
    }

    /// <summary>World point to local space.</summary>
    public Vector3 InverseTransformPoint(Vector3 world)
    {
        var p = parent == null ? world : parent.InverseTransformPoint(world);
        var unrotated = Vector3.Transform(p - _localPosition, Quaternion.Inverse(_localRotation));
        return SafeDivide(unrotated, _localScale);
    }

    /// <summary>Local direction to world space (rotation only).</summary>
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, rotation);

    /// <summary>World direction to local space (rotation only).</summary>
    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(rotation));

    /// <summary>World matrix (row-vector convention of System.Numerics).</summary>
    public Matrix4x4 localToWorldMatrix
    {
        get
        {
            var m = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);
            return parent == null ? m : m * parent.localToWorldMatrix;
        }
    }

    /// <summary>Turns about the object's own axes by Euler degrees, on top of its local rotation.</summary>
    public void Rotate(float x, float y, float z) => Rotate(new Vector3(x, y, z));

    /// <summary>Turns about the object's own axes by Euler degrees, on top of its local rotation.</summary>
    public void Rotate(Vector3 eulerDegrees) => localRotation = _localRotation * EulerMath.FromEuler(eulerDegrees);

    /// <summary>Turns about an axis given in the object's own frame.</summary>
    public void Rotate(Vector3 localAxis, float degrees)
    {
        if (localAxis.LengthSquared() < 1e-12f) return;
        localRotation = _localRotation * Quaternion.CreateFromAxisAngle(Vector3.Normalize(localAxis), degrees * EulerMath.Deg2Rad);
    }

    /// <summary>Turns about the world axes by Euler degrees (the position stays).</summary>
    public void RotateWorld(Vector3 eulerDegrees) => rotation = EulerMath.FromEuler(eulerDegrees) * rotation;

    /// <summary>Turns about a world axis through a world point; position and orientation both turn.</summary>
    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        if (axis.LengthSquared() < 1e-12f) return; // no axis, no turn (normalising it would put NaN in the pose)
        var q = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * EulerMath.Deg2Rad);
        position = point + Vector3.Transform(position - point, q);
        rotation = q * rotation;
    }

    /// <summary>Moves along the object's own axes.</summary>
    public void Translate(Vector3 delta) => position += Vector3.Transform(delta, rotation);

    /// <summary>Moves along the object's own axes.</summary>
    public void Translate(float x, float y, float z) => Translate(new Vector3(x, y, z));

    /// <summary>Moves along the world axes.</summary>
    public void TranslateWorld(Vector3 delta) => position += delta;

    /// <summary>Turns the object's forward towards a world point, world up kept up.</summary>
    public void LookAt(Vector3 worldTarget) => LookAt(worldTarget, Vector3.UnitY);

    /// <summary>Turns the object's forward towards a world point, its up as near <paramref name="worldUp"/> as it goes.</summary>
    public void LookAt(Vector3 worldTarget, Vector3 worldUp)
    {
        var dir = worldTarget - position;
        if (dir.LengthSquared() < 1e-12f) return;
        rotation = EulerMath.LookRotation(dir, worldUp);
    }

    /// <summary>Turns the object's forward towards another object.</summary>
    public void LookAt(Transform target) => LookAt(target.position);

    /// <summary>
    /// Bumped whenever any transform changes parent (in any engine): whoever caches what lies
    /// above a transform (the physics world, which body a collider belongs to) knows to look again.
    /// </summary>
    internal static int hierarchyChanges => _hierarchyChanges;

    private static int _hierarchyChanges;

    /// <summary>Reparents, keeping the world pose when <paramref name="worldPositionStays"/> is set.</summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == parent) return;
        for (var p = newParent; p != null; p = p.parent)
            if (p == this) throw new InvalidOperationException($"'{name}' cannot become a child of its own descendant.");
        Interlocked.Increment(ref _hierarchyChanges);

        var worldPos = position;
        var worldRot = rotation;
        var worldScale = lossyScale;

        parent?._children.Remove(this);
        if (parent == null) sceneObject.scene.RemoveRoot(sceneObject);
        parent = newParent;
        if (parent != null) parent._children.Add(this);
        else sceneObject.scene.AddRoot(sceneObject);

        if (worldPositionStays)
        {
            position = worldPos;
            rotation = worldRot;
            var ps = parent?.lossyScale ?? Vector3.One;
            localScale = SafeDivide(worldScale, ps);
        }
        Touch();
        sceneObject.RefreshActive();
    }

    /// <summary>Finds a direct child by name.</summary>
    public Transform? Find(string childName)
    {
        foreach (var c in _children) if (c.name == childName) return c;
        return null;
    }

    /// <summary>Finds a descendant by name, depth first.</summary>
    public Transform? FindDeep(string descendantName)
    {
        foreach (var c in _children)
        {
            if (c.name == descendantName) return c;
            var found = c.FindDeep(descendantName);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>True when <paramref name="other"/> is this transform or one of its parents.</summary>
    public bool IsChildOf(Transform other)
    {
        for (var p = this; p != null; p = p.parent) if (p == other) return true;
        return false;
    }

    internal List<Transform> ChildList => _children;

    /// <summary>Hooks a just-created transform under its first parent (local pose stays as given).</summary>
    internal void AttachToNewParent(Transform newParent)
    {
        parent = newParent;
        newParent._children.Add(this);
    }

    internal void DetachForDestroy()
    {
        parent?._children.Remove(this);
        parent = null;
    }

    private void Touch()
    {
        version++;
        watcher?.TransformChanged();
        for (int i = 0; i < _children.Count; i++) _children[i].Touch();
    }

    private static Vector3 SafeDivide(Vector3 a, Vector3 b) =>
        new(b.X == 0 ? 0 : a.X / b.X, b.Y == 0 ? 0 : a.Y / b.Y, b.Z == 0 ? 0 : a.Z / b.Z);
}
