using System.Numerics;
using Gantry.Platform.Core;
using Gantry.Platform.Physics;

namespace Gantry.Machines;

public enum RotationAxes
{
    MouseXAndY = 0,
    MouseX = 1,
    MouseY = 2,
}

/// <summary>
/// Holds its object at the local rotation of its first frame, turned by two clamped look angles.
/// Nothing feeds the angles, so with limits around 0 it simply keeps the object steady.
/// </summary>
public sealed class SmoothMouseLook : Component
{
    public RotationAxes axes = RotationAxes.MouseXAndY;
    public float minimumX = -360f, maximumX = 360f;
    public float minimumY = -60f, maximumY = 60f;

    private float rotationX, rotationY;
    private Quaternion originalRotation = Quaternion.Identity;

    protected override void Start()
    {
        var body = GetComponent<Rigidbody>();
        if (body != null) body.freezeRotation = true;
        originalRotation = transform.localRotation;
    }

    protected override void Update()
    {
        switch (axes)
        {
            case RotationAxes.MouseXAndY:
                rotationX = OrbitCam.ClampAngle(rotationX, minimumX, maximumX);
                rotationY = OrbitCam.ClampAngle(rotationY, minimumY, maximumY);
                transform.localRotation = originalRotation * Turn(rotationX, Vector3.UnitY) * Turn(rotationY, -Vector3.UnitX);
                break;
            case RotationAxes.MouseX:
                rotationX = OrbitCam.ClampAngle(rotationX, minimumX, maximumX);
                transform.localRotation = originalRotation * Turn(rotationX, Vector3.UnitY);
                break;
            default:
                rotationY = OrbitCam.ClampAngle(rotationY, minimumY, maximumY);
                transform.localRotation = originalRotation * Turn(-rotationY, Vector3.UnitX);
                break;
        }
    }

    // The engine's positive sense: the same as an Euler angle about that axis.
    private static Quaternion Turn(float degrees, Vector3 axis) => Quaternion.CreateFromAxisAngle(axis, degrees * EulerMath.Deg2Rad);
}
