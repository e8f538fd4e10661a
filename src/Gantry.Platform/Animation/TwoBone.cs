using System.Numerics;
using Gantry.Platform.Core;

namespace Gantry.Platform.Animation;

/// <summary>Analytic two-bone inverse kinematics (shoulder, elbow, hand), the elbow bending towards a hint.</summary>
public static class TwoBone
{
    /// <summary>
    /// Turns <paramref name="upper"/> and <paramref name="lower"/> so that <paramref name="end"/> lies on the
    /// line from the shoulder to <paramref name="goal"/>, at the goal when it is within reach and as close
    /// as the straightened arm gets otherwise. The bones keep their lengths.
    /// </summary>
    public static void Solve(Transform upper, Transform lower, Transform end, Vector3 goal, Vector3 bendHint)
    {
        var s = upper.position;
        var e = lower.position;
        var h = end.position;
        float a = Vector3.Distance(s, e), b = Vector3.Distance(e, h);
        if (a < 1e-5f || b < 1e-5f) return;
        var toGoal = goal - s;
        float d = toGoal.Length();
        if (d < 1e-5f) return;
        var dir = toGoal / d;
        d = Math.Clamp(d, MathF.Abs(a - b) + 1e-4f, a + b - 1e-4f);

        // The elbow stays on the side it already bends to; a straight arm bends towards the hint.
        var side = (e - s) - Vector3.Dot(e - s, dir) * dir;
        if (side.LengthSquared() < 1e-8f) side = bendHint - Vector3.Dot(bendHint, dir) * dir;
        if (side.LengthSquared() < 1e-8f) side = Vector3.Cross(dir, MathF.Abs(dir.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX);
        side = Vector3.Normalize(side);

        float cosA = Math.Clamp((a * a + d * d - b * b) / (2 * a * d), -1f, 1f);
        float sinA = MathF.Sqrt(1 - cosA * cosA);
        var elbow = s + dir * (a * cosA) + side * (a * sinA);

        upper.rotation = FromTo(e - s, elbow - s) * upper.rotation;
        var e2 = lower.position;
        var h2 = end.position;
        lower.rotation = FromTo(h2 - e2, s + dir * d - e2) * lower.rotation;
    }

    /// <summary>The shortest rotation turning direction <paramref name="from"/> onto <paramref name="to"/>.</summary>
    public static Quaternion FromTo(Vector3 from, Vector3 to)
    {
        var f = Vector3.Normalize(from);
        var t = Vector3.Normalize(to);
        float dot = Math.Clamp(Vector3.Dot(f, t), -1f, 1f);
        if (dot > 0.999999f) return Quaternion.Identity;
        Vector3 axis;
        if (dot < -0.999999f)
        {
            axis = Vector3.Cross(f, Vector3.UnitX);
            if (axis.LengthSquared() < 1e-6f) axis = Vector3.Cross(f, Vector3.UnitY);
        }
        else axis = Vector3.Cross(f, t);
        return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.Acos(dot));
    }
}
