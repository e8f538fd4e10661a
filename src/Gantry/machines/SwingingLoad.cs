using System.Numerics;
using Gantry.Objectives;
using Gantry.Platform.Core;
using Gantry.Platform.Physics;

namespace Gantry.Machines;

/// <summary>
/// A building part hanging from a crane's hook on its chain: a body of its own that swings as the
/// hook moves, joined to a rope head that follows the hook block. The chain (a ball joint) snaps
/// when it carries more than <see cref="breakLoad"/> times the part's weight: jerking the levers,
/// pumping the swing or knocking the part into something does it; an unhurried lift never does.
/// </summary>
/// <remarks>
/// The hook block moves once a frame, the physics in fixed steps; driven straight from the block
/// the rope head would see its speed jump between frames and jolt the part. So the head follows
/// the block in the fixed steps, eased over a few hundredths of a second.
/// </remarks>
public sealed class SwingingLoad : Component
{
    /// <summary>The crane's hook block the part hangs from.</summary>
    public Transform? hook;

    /// <summary>The kinematic rope head the chain is fixed to.</summary>
    public Rigidbody? head;

    public BallJoint? chain;

    /// <summary>The part itself: once a rule has put it away, the empty slings are taken off the hook.</summary>
    public SceneObject? part;

    /// <summary>How many times the part's weight the chain holds.</summary>
    public float breakLoad = 1.4f;

    /// <summary>Rate (per second) at which the rope head closes on the hook block.</summary>
    public float follow = 30f;

    private int _settle;

    /// <summary>
    /// Takes the part hanging in <paramref name="holder"/> (a crane's cargo entry under its hook
    /// block) off the block and hangs it on a chain: the holder becomes the swinging body, moved
    /// under <paramref name="looseParent"/> so the hook's moves reach it only through the chain.
    /// </summary>
    public static SwingingLoad Rig(SceneObject holder, SceneObject? part, Transform hookBlock, Transform looseParent, float mass,
        float angularDrag = 0.6f, float drag = 0.05f)
    {
        bool wasActive = holder.activeSelf;
        holder.SetActive(false);
        holder.transform.SetParent(looseParent, true);
        var headObj = new SceneObject(holder.name + "RopeHead", looseParent);
        headObj.transform.position = hookBlock.position;
        var head = headObj.AddComponent<Rigidbody>();
        head.isKinematic = true;
        head.useGravity = false;
        headObj.SetActive(false);

        var body = holder.AddComponent<Rigidbody>();
        body.mass = mass;
        body.drag = drag;
        body.angularDrag = angularDrag;
        var joint = holder.AddComponent<BallJoint>();
        joint.connectedBody = head;
        joint.anchor = Vector3.Zero;
        joint.enabled = false;
        holder.AddComponent<ChainBreak>();
        var load = holder.AddComponent<SwingingLoad>();
        load.hook = hookBlock;
        load.head = head;
        load.chain = joint;
        load.part = part;
        joint.breakForce = load.breakLoad * mass * 9.81f;
        holder.SetActive(wasActive);
        return load;
    }

    /// <summary>Sets how many times its weight the chain holds.</summary>
    public void SetBreakLoad(float timesWeight)
    {
        breakLoad = timesWeight;
        var body = GetComponent<Rigidbody>();
        if (chain != null && body != null) chain.breakForce = timesWeight * body.mass * 9.81f;
    }

    protected override void OnEnable()
    {
        head?.sceneObject.SetActive(true);
        if (chain != null && !chain.broken) chain.enabled = false;
        // The crane may still be moved to its stand this frame: hang plumb under the block for two
        // frames before the chain takes the weight.
        _settle = 2;
        Snap();
    }

    protected override void OnDisable()
    {
        if (chain != null) chain.enabled = false;
        head?.sceneObject.SetActive(false);
    }

    protected override void LateUpdate()
    {
        if (part != null && !part.activeSelf)
        {
            sceneObject.SetActive(false);
            return;
        }
        // The hook jumped (the arm was put back at rest): hang the part under it afresh.
        if (_settle <= 0 && hook != null && head != null && Vector3.DistanceSquared(hook.position, head.transform.position) > 4f)
        {
            if (chain != null && !chain.broken) chain.enabled = false;
            _settle = 2;
        }
        if (_settle <= 0) return;
        Snap();
        if (--_settle == 0 && chain != null && !chain.broken) chain.enabled = true;
    }

    protected override void FixedUpdate()
    {
        if (hook == null || head == null || _settle > 0) return;
        var t = head.transform;
        float k = 1f - MathF.Exp(-follow * Time.fixedDeltaTime);
        t.position = Vector3.Lerp(t.position, hook.position, k);
    }

    /// <summary>Puts the part at rest straight under the hook block.</summary>
    private void Snap()
    {
        if (hook == null) return;
        var fwd = hook.forward;
        fwd.Y = 0;
        var rot = fwd.LengthSquared() > 1e-8f ? EulerMath.LookRotation(fwd, Vector3.UnitY) : Quaternion.Identity;
        transform.SetPositionAndRotation(hook.position, rot);
        if (head != null) head.transform.position = hook.position;
        var body = GetComponent<Rigidbody>();
        if (body != null)
        {
            body.velocity = Vector3.Zero;
            body.angularVelocity = Vector3.Zero;
        }
    }
}
