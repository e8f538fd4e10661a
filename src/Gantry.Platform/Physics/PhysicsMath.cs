using System.Numerics;
using Jitter2.LinearMath;

namespace Gantry.Platform.Physics;

/// <summary>Conversions between our System.Numerics types and the physics library's own.</summary>
internal static class PhysicsMath
{
    public static JVector ToJ(this Vector3 v) => new(v.X, v.Y, v.Z);
    public static Vector3 ToN(this JVector v) => new(v.X, v.Y, v.Z);
    public static JQuaternion ToJ(this Quaternion q) => new(q.X, q.Y, q.Z, q.W);
    public static Quaternion ToN(this JQuaternion q) => new(q.X, q.Y, q.Z, q.W);

    /// <summary>Rotation then per-axis scale, as a column-vector matrix (applied to shape-local points).</summary>
    public static JMatrix RotationScale(Quaternion rotation, Vector3 scale)
    {
        var r = JMatrix.CreateFromQuaternion(rotation.ToJ());
        var s = JMatrix.CreateScale(scale.X, scale.Y, scale.Z);
        return JMatrix.Multiply(r, s);
    }

    /// <summary>Angular velocity (radians per second) that turns <paramref name="from"/> into <paramref name="to"/> over <paramref name="dt"/>.</summary>
    public static Vector3 AngularVelocity(Quaternion from, Quaternion to, float dt)
    {
        var delta = to * Quaternion.Inverse(from);
        if (delta.W < 0) delta = new Quaternion(-delta.X, -delta.Y, -delta.Z, -delta.W);
        var axis = new Vector3(delta.X, delta.Y, delta.Z);
        float sinHalf = axis.Length();
        if (sinHalf < 1e-7f) return Vector3.Zero;
        float angle = 2f * MathF.Atan2(sinHalf, delta.W);
        return axis / sinHalf * (angle / dt);
    }

    /// <summary>Angle in radians between two rotations.</summary>
    public static float AngleBetween(Quaternion a, Quaternion b)
    {
        float d = MathF.Abs(Quaternion.Dot(Quaternion.Normalize(a), Quaternion.Normalize(b)));
        return 2f * MathF.Acos(MathF.Min(d, 1f));
    }
}
