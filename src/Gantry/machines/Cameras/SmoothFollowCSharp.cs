/*
 * Moves the camera part of the way to the target's heading and height each frame, keeping no state
 * but its own transform, which the next frame reads back.
 */
using System.Numerics;
using Gantry.Platform.Core;

namespace Gantry.Machines;

/// <summary>A chase camera trailing its target from behind and above, with damped heading and height.</summary>
public sealed class SmoothFollowCSharp : Component
{
    public Transform? target;
    public float distance = 10f;
    public float height = 5f;
    public float heightDamping = 2f;
    public float rotationDamping = 3f;

    protected override void LateUpdate()
    {
        if (target == null) return;
        float wantedAngle = target.eulerAngles.Y;
        float wantedHeight = target.position.Y + height;
        // With rotationDamping 3 and a 0.02 s frame, the blend factor is 0.06.
        float angle = EulerMath.LerpAngle(transform.eulerAngles.Y, wantedAngle, rotationDamping * Time.deltaTime);
        float h = EulerMath.Lerp(transform.position.Y, wantedHeight, heightDamping * Time.deltaTime);
        var behind = Vector3.Transform(Vector3.UnitZ, EulerMath.FromEuler(0, angle, 0)) * distance;
        var p = target.position - behind;
        // The damped height replaces Y, so distance holds on the ground plane only.
        p.Y = h;
        transform.position = p;
        transform.LookAt(target.position, Vector3.UnitY);
    }
}
