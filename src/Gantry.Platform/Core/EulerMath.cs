using System.Numerics;

namespace Gantry.Platform.Core;

/// <summary>Euler angles in degrees, applied Z first, then X, then Y, as the scene tools report them.</summary>
public static class EulerMath
{
    public const float Deg2Rad = MathF.PI / 180f;
    public const float Rad2Deg = 180f / MathF.PI;

    /// <summary>Rotation from Euler degrees (x = pitch, y = yaw, z = roll).</summary>
    public static Quaternion FromEuler(Vector3 degrees) =>
        Quaternion.CreateFromYawPitchRoll(degrees.Y * Deg2Rad, degrees.X * Deg2Rad, degrees.Z * Deg2Rad);

    public static Quaternion FromEuler(float x, float y, float z) => FromEuler(new Vector3(x, y, z));

    /// <summary>Euler degrees of a rotation, each in [0, 360); X comes out in [0, 90] or [270, 360).</summary>
    public static Vector3 ToEuler(Quaternion q)
    {
        var m = Matrix4x4.CreateFromQuaternion(Quaternion.Normalize(q));
        // m is the transpose of the column-vector rotation matrix R: R[i][j] = m(j, i).
        float sinX = Math.Clamp(-m.M32, -1f, 1f);
        float x = MathF.Asin(sinX);
        float y, z;
        if (MathF.Abs(sinX) < 0.99999f)
        {
            y = MathF.Atan2(m.M31, m.M33);
            z = MathF.Atan2(m.M12, m.M22);
        }
        else
        {
            y = MathF.Atan2(-m.M13, m.M11);
            z = 0f;
        }
        return new Vector3(Wrap360(x * Rad2Deg), Wrap360(y * Rad2Deg), Wrap360(z * Rad2Deg));
    }

    /// <summary>An angle in degrees brought into [0, 360), with tiny negative noise read as 0.</summary>
    public static float Wrap360(float degrees)
    {
        float r = degrees % 360f;
        if (r < 0) r += 360f;
        if (r >= 360f - 1e-4f) r = 0f;
        if (MathF.Abs(r) < 1e-4f) r = 0f;
        return r;
    }

    /// <summary>Rotation whose forward (+Z) points along <paramref name="forward"/> with up near <paramref name="up"/>.</summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        var z = Vector3.Normalize(forward);
        var x = Vector3.Cross(up, z);
        if (x.LengthSquared() < 1e-10f)
        {
            // Looking straight up or down: any right axis will do.
            x = Vector3.Cross(Vector3.UnitX, z);
            if (x.LengthSquared() < 1e-10f) x = Vector3.Cross(Vector3.UnitZ, z);
        }
        x = Vector3.Normalize(x);
        var y = Vector3.Cross(z, x);
        var m = new Matrix4x4(
            x.X, x.Y, x.Z, 0,
            y.X, y.Y, y.Z, 0,
            z.X, z.Y, z.Z, 0,
            0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    /// <summary>Signed smallest difference from <paramref name="current"/> to <paramref name="target"/>, in (−180, 180].</summary>
    public static float DeltaAngle(float current, float target)
    {
        float d = (target - current) % 360f;
        if (d > 180f) d -= 360f;
        if (d <= -180f) d += 360f;
        return d;
    }

    /// <summary>Interpolates angles the short way round; <paramref name="t"/> is clamped to [0, 1].</summary>
    public static float LerpAngle(float a, float b, float t) => a + DeltaAngle(a, b) * Math.Clamp(t, 0f, 1f);

    public static float Lerp(float a, float b, float t) => a + (b - a) * Math.Clamp(t, 0f, 1f);

    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDistance)
    {
        var d = target - current;
        float len = d.Length();
        if (len <= maxDistance || len < 1e-9f) return target;
        return current + d / len * maxDistance;
    }
}
