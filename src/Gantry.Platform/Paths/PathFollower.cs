using System.Numerics;
using Gantry.Platform.Core;

namespace Gantry.Platform.Paths;

/// <summary>
/// Moves its object along a smooth path (a Catmull-Rom spline) through waypoints at a steady
/// speed, turned to face along the path. <see cref="Pause"/> stops it where it is until
/// <see cref="Resume"/>. Waypoints are world positions, or the children of <see cref="path"/> in
/// child order (read when the follower starts, or on <see cref="Rebuild"/>).
/// </summary>
public sealed class PathFollower : Component
{
    private const int SamplesPerSegment = 32;

    /// <summary>Half the stretch of path the heading is taken over, metres: turns stay smooth between samples.</summary>
    private const float HeadingSpan = 0.75f;

    public List<Vector3> waypoints = new();

    /// <summary>Optional: an object whose children are the waypoints.</summary>
    public Transform? path;

    /// <summary>Metres per second along the path.</summary>
    public float speed = 5f;

    /// <summary>A closed loop back to the first waypoint; otherwise the follower stops at the last.</summary>
    public bool loop = true;

    /// <summary>Turn the object to face along the path (world up kept up).</summary>
    public bool orientToPath = true;

    /// <summary>Start at the nearest point of the path rather than at the first waypoint.</summary>
    public bool startAtNearest;

    public bool paused { get; private set; }

    /// <summary>Metres travelled along the path from the first waypoint.</summary>
    public float distance { get; set; }

    /// <summary>Length of the whole path, metres.</summary>
    public float length { get; private set; }

    /// <summary>True once an open path has been run to its end.</summary>
    public bool finished { get; private set; }

    private Vector3[] _points = Array.Empty<Vector3>();
    private float[] _lengths = Array.Empty<float>();
    private int _builtFrom = -1;

    public void Pause() => paused = true;
    public void Resume() => paused = false;

    /// <summary>Reads the waypoints again (after changing them) and samples the path.</summary>
    public void Rebuild()
    {
        if (path != null)
        {
            waypoints.Clear();
            for (int i = 0; i < path.childCount; i++) waypoints.Add(path.GetChild(i).position);
        }
        int n = waypoints.Count;
        _builtFrom = n;
        if (n < 2)
        {
            _points = n == 1 ? new[] { waypoints[0] } : Array.Empty<Vector3>();
            _lengths = new float[_points.Length];
            length = 0;
            return;
        }
        int segments = loop ? n : n - 1;
        int count = segments * SamplesPerSegment + 1;
        _points = new Vector3[count];
        _lengths = new float[count];
        for (int s = 0; s < segments; s++)
        {
            var p0 = Waypoint(s - 1);
            var p1 = Waypoint(s);
            var p2 = Waypoint(s + 1);
            var p3 = Waypoint(s + 2);
            for (int k = 0; k < SamplesPerSegment; k++)
                _points[s * SamplesPerSegment + k] = CatmullRom(p0, p1, p2, p3, k / (float)SamplesPerSegment);
        }
        _points[count - 1] = loop ? waypoints[0] : waypoints[n - 1];
        for (int i = 1; i < count; i++) _lengths[i] = _lengths[i - 1] + Vector3.Distance(_points[i - 1], _points[i]);
        length = _lengths[count - 1];
    }

    /// <summary>The point of the path <paramref name="at"/> metres from its start (wrapped on a loop).</summary>
    public Vector3 PointAt(float at) => Sample(at, out _);

    protected override void Start()
    {
        Rebuild();
        if (startAtNearest && _points.Length > 1) distance = NearestDistance(transform.position);
        Place();
    }

    protected override void Update()
    {
        if (_builtFrom != (path != null ? path.childCount : waypoints.Count)) Rebuild();
        if (paused || finished || _points.Length < 2 || length <= 0) return;
        distance += speed * Time.deltaTime;
        if (!loop && distance >= length)
        {
            distance = length;
            finished = true;
        }
        Place();
    }

    private void Place()
    {
        if (_points.Length == 0) return;
        var p = Sample(distance, out var tangent);
        transform.position = p;
        if (length > 4 * HeadingSpan)
            tangent = Sample(distance + HeadingSpan, out _) - Sample(distance - HeadingSpan, out _);
        if (orientToPath && tangent.LengthSquared() > 1e-8f)
        {
            var flat = new Vector3(tangent.X, 0, tangent.Z);
            if (flat.LengthSquared() > 1e-8f) transform.rotation = EulerMath.LookRotation(flat, Vector3.UnitY);
        }
    }

    private Vector3 Sample(float at, out Vector3 tangent)
    {
        tangent = Vector3.Zero;
        int count = _points.Length;
        if (count == 0) return transform.position;
        if (count == 1 || length <= 0) return _points[0];
        if (loop)
        {
            at %= length;
            if (at < 0) at += length;
        }
        else at = Math.Clamp(at, 0, length);
        // Binary search the sampled arc lengths.
        int lo = 0, hi = count - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (_lengths[mid] <= at) lo = mid;
            else hi = mid;
        }
        float span = _lengths[hi] - _lengths[lo];
        float t = span > 1e-6f ? (at - _lengths[lo]) / span : 0;
        tangent = _points[hi] - _points[lo];
        return Vector3.Lerp(_points[lo], _points[hi], t);
    }

    private float NearestDistance(Vector3 p)
    {
        float best = float.MaxValue, at = 0;
        for (int i = 0; i < _points.Length; i++)
        {
            float d = Vector3.DistanceSquared(p, _points[i]);
            if (d < best) { best = d; at = _lengths[i]; }
        }
        return at;
    }

    private Vector3 Waypoint(int i)
    {
        int n = waypoints.Count;
        if (loop) return waypoints[((i % n) + n) % n];
        return waypoints[Math.Clamp(i, 0, n - 1)];
    }

    private static Vector3 CatmullRom(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        float t2 = t * t, t3 = t2 * t;
        return 0.5f * (2f * p1 + (p2 - p0) * t + (2f * p0 - 5f * p1 + 4f * p2 - p3) * t2 + (3f * p1 - p0 - 3f * p2 + p3) * t3);
    }
}
