using System.Collections;
using Gantry.Platform.Physics;

namespace Gantry.Platform.Core;

/// <summary>
/// A unit of behaviour attached to a scene object. The engine calls the entry points below:
/// creation, first frame, per frame, after all per-frame steps, per physics step, enable and
/// disable, triggers, contacts, joint breaks and the animator's inverse-kinematics pass.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;

    /// <summary>The per-frame entry points this component's type overrides; the engine steps only those.</summary>
    internal readonly FrameSteps frameSteps;

    /// <summary>Whether this component's type answers a contact (overrides <see cref="OnCollisionEnter"/>).</summary>
    internal readonly bool hearsCollisions;

    protected Component()
    {
        frameSteps = FrameStepsOf.Type(GetType());
        hearsCollisions = FrameStepsOf.HearsCollisions(GetType());
    }

    /// <summary>The object this component sits on.</summary>
    public SceneObject sceneObject { get; internal set; } = null!;
    /// <summary>The object's transform.</summary>
    public Transform transform => sceneObject.transform;
    /// <summary>The object's name.</summary>
    public string name => sceneObject.name;
    /// <summary>The object's tag.</summary>
    public string tag => sceneObject.tag;

    internal bool awoken;
    internal bool started;
    internal bool live;
    internal bool startQueued;
    internal bool awakeQueued;
    internal bool inLiveList;
    internal bool destroyQueued;
    internal bool destroyedFlag;
    internal int pendingCalls;
    internal int runningRoutines;

    /// <summary>Forgets the engine's bookkeeping (a fresh copy made by Instantiate starts from nothing).</summary>
    internal void ResetEngineState()
    {
        awoken = started = live = startQueued = awakeQueued = inLiveList = destroyQueued = destroyedFlag = false;
        pendingCalls = runningRoutines = 0;
    }

    /// <summary>Enabled components of active objects get their per-frame and physics steps.</summary>
    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (sceneObject == null || !sceneObject.activeInHierarchy || destroyedFlag) return;
            var scenes = sceneObject.scene.Manager;
            if (value) scenes.OnComponentActivated(this);
            else scenes.OnComponentDisabled(this);
        }
    }

    public bool isActiveAndEnabled => _enabled && sceneObject.activeInHierarchy && !destroyedFlag;

    /// <summary>True once the component or its object has been destroyed.</summary>
    public bool isDestroyed => destroyedFlag || sceneObject.destroyed;

    // Entry points. Each is a no-op by default; overriding one is all a component needs to do.
    protected virtual void Awake() { }
    protected virtual void Start() { }
    protected virtual void Update() { }
    protected virtual void LateUpdate() { }
    protected virtual void FixedUpdate() { }
    protected virtual void OnEnable() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }
    protected virtual void OnTriggerEnter(Collider other) { }
    protected virtual void OnTriggerStay(Collider other) { }
    protected virtual void OnTriggerExit(Collider other) { }
    protected virtual void OnCollisionEnter(Collision collision) { }
    protected virtual void OnJointBreak(float breakForce) { }
    protected virtual void OnAnimatorIK(int layerIndex) { }

    /// <summary>Called on a copy made by <see cref="Instantiate(SceneObject)"/> before it wakes; reset per-instance engine state here.</summary>
    protected virtual void OnCloned() { }

    // Dispatch from the engine (tests stage physics events through the Send calls).
    internal void CallAwake() => Awake();
    internal void CallStart() => Start();
    internal void CallUpdate() => Update();
    internal void CallLateUpdate() => LateUpdate();
    internal void CallFixedUpdate() => FixedUpdate();
    internal void CallOnEnable() => OnEnable();
    internal void CallOnDisable() => OnDisable();
    internal void CallOnDestroy() => OnDestroy();
    internal void CallOnCloned() => OnCloned();
    internal void CallOnAnimatorIK(int layer) => OnAnimatorIK(layer);

    /// <summary>Delivers a trigger entry with the other collider.</summary>
    internal void SendTriggerEnter(Collider other) => OnTriggerEnter(other);

    /// <summary>Delivers one physics step's stay inside a trigger.</summary>
    internal void SendTriggerStay(Collider other) => OnTriggerStay(other);

    /// <summary>Delivers a trigger exit.</summary>
    internal void SendTriggerExit(Collider other) => OnTriggerExit(other);

    /// <summary>Delivers the start of a contact.</summary>
    internal void SendCollisionEnter(Collision collision) => OnCollisionEnter(collision);

    /// <summary>Delivers a joint break with its force.</summary>
    internal void SendJointBreak(float breakForce) => OnJointBreak(breakForce);

    /// <summary>The first component of type <typeparamref name="T"/> on this object, or null.</summary>
    public T? GetComponent<T>() where T : class => sceneObject.GetComponent<T>();
    /// <summary>The first component of the type on this object or the nearest parent that has one.</summary>
    public T? GetComponentInParent<T>() where T : class => sceneObject.GetComponentInParent<T>();
    /// <summary>The first component of the type on this object or a descendant, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => sceneObject.GetComponentInChildren<T>(includeInactive);

    // Delayed calls and routines.

    /// <summary>Calls the operation named <paramref name="methodName"/> after <paramref name="delay"/> scaled seconds. An unknown name does nothing.</summary>
    public void Invoke(string methodName, float delay) => Engine.Current.Scheduler.Invoke(this, methodName, delay);

    /// <summary>Calls the operation after <paramref name="delay"/> scaled seconds and then every <paramref name="repeatRate"/> seconds until cancelled.</summary>
    public void InvokeRepeating(string methodName, float delay, float repeatRate) =>
        Engine.Current.Scheduler.Invoke(this, methodName, delay, repeatRate);

    /// <summary>Cancels every delayed call of this component.</summary>
    public void CancelInvoke() => Engine.Current.Scheduler.CancelInvokes(this, null);
    /// <summary>Cancels this component's delayed calls of the named operation.</summary>
    public void CancelInvoke(string methodName) => Engine.Current.Scheduler.CancelInvokes(this, methodName);
    /// <summary>True while a delayed call of the named operation waits.</summary>
    public bool IsInvoking(string methodName) => Engine.Current.Scheduler.IsInvoking(this, methodName);

    /// <summary>
    /// Starts a timed routine; it runs its first step at once and stops when the object is
    /// deactivated or destroyed (disabling the component alone does not stop it). A routine may
    /// yield null (next frame), <see cref="WaitForSeconds"/>, <see cref="WaitForSecondsRealtime"/>,
    /// another <see cref="Routine"/> (waits until it ends) or a nested iterator (runs it to the end).
    /// </summary>
    public Routine StartCoroutine(IEnumerator routine) => Engine.Current.Scheduler.StartRoutine(this, routine);

    /// <summary>Starts the routine operation of this component with the given name (an operation returning an iterator).</summary>
    public Routine? StartCoroutine(string methodName)
    {
        var e = MethodCache.CreateRoutine(this, methodName);
        if (e == null) return null;
        var r = StartCoroutine(e);
        r.methodName = methodName;
        return r;
    }

    /// <summary>Stops one routine.</summary>
    public void StopCoroutine(Routine routine) => routine.Stop();

    /// <summary>Stops the routines of this component started by that operation name.</summary>
    public void StopCoroutine(string methodName) => Engine.Current.Scheduler.StopRoutines(this, methodName);
    /// <summary>Stops every routine of this component.</summary>
    public void StopAllCoroutines() => Engine.Current.Scheduler.StopRoutines(this);

    // Object services.

    /// <summary>Destroys the object at the end of the frame.</summary>
    public static void Destroy(SceneObject obj) => obj.scene.Manager.Destroy(obj, false);

    /// <summary>Destroys the object after <paramref name="delay"/> scaled seconds (at once when the delay is not above 0).</summary>
    public static void Destroy(SceneObject obj, float delay)
    {
        if (delay <= 0) Destroy(obj);
        else obj.scene.Manager.DestroyLater(obj, delay);
    }

    /// <summary>Removes a component at the end of the frame.</summary>
    public static void Destroy(Component c) => c.sceneObject.scene.Manager.DestroyComponent(c);

    /// <summary>Destroys the object at once.</summary>
    public static void DestroyImmediate(SceneObject obj) => obj.scene.Manager.Destroy(obj, true);

    /// <summary>Copies an object with its children and components into the active scene.</summary>
    public static SceneObject Instantiate(SceneObject original, Transform? parent = null) =>
        Engine.Current.Scenes.Instantiate(original, parent);

    /// <summary>Keeps the object, with its children, through scene loads.</summary>
    public static void DontDestroyOnLoad(SceneObject obj) => obj.scene.Manager.DontDestroyOnLoad(obj);

    /// <summary>The first active object with the tag, or null.</summary>
    public static SceneObject? FindWithTag(string tag) => Engine.Current.Scenes.FindWithTag(tag);

    /// <summary>The first component of the type on an active object, or null.</summary>
    public static T? FindObjectOfType<T>() where T : class => Engine.Current.Scenes.FindObjectOfType<T>();
}
