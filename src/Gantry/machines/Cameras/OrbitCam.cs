using System.Numerics;
using Gantry.Platform.Core;
using Gantry.Platform.Physics;

namespace Gantry.Machines;

/// <summary>
/// Orbits a target at a fixed distance. A drag with the secondary pointer button (the right mouse
/// button) gives it turning speed, which dies away once the drag ends.
/// </summary>
public sealed class OrbitCam : Component
{
    public Transform? target;
    public float distance = 5f;
    public float xSpeed = 120f, ySpeed = 120f;
    public float yMinLimit = -20f, yMaxLimit = 80f;
    public float smoothTime = 2f;

    private float rotationYAxis, rotationXAxis;
    private float velocityX, velocityY;

    /// <summary>Current heading and tilt, degrees.</summary>
    public Vector2 angles => new(rotationXAxis, rotationYAxis);

    protected override void Start()
    {
        var e = transform.eulerAngles;
        rotationYAxis = e.Y;
        rotationXAxis = e.X;
        var body = GetComponent<Rigidbody>();
        if (body != null) body.freezeRotation = true;
    }

    protected override void LateUpdate()
    {
        if (target == null) return;
        if (Input.GetMouseButton(1))
        {
            velocityX += xSpeed * Input.GetAxis("Mouse X") * 0.02f;
            velocityY += ySpeed * Input.GetAxis("Mouse Y") * 0.02f;
        }
        rotationYAxis += velocityX;
        rotationXAxis = ClampAngle(rotationXAxis - velocityY, yMinLimit, yMaxLimit);
        var r = EulerMath.FromEuler(rotationXAxis, rotationYAxis, 0);
        transform.rotation = r;
        transform.position = target.position + Vector3.Transform(new Vector3(0, 0, -distance), r);
        float k = MathF.Min(Time.deltaTime * smoothTime, 1f);
        velocityX += (0 - velocityX) * k;
        velocityY += (0 - velocityY) * k;
    }

    /// <summary>The cameras' limit rule: one turn folded off below −360 or above 360, then clamped (lower bound first).</summary>
    public static float ClampAngle(float angle, float min, float max)
    {
        if (angle < -360f) angle += 360f;
        if (angle > 360f) angle -= 360f;
        return angle < min ? min : angle > max ? max : angle;
    }
}
