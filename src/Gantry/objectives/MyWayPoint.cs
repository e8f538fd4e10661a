using System.Numerics;
using Gantry.Platform.Core;

namespace Gantry.Objectives;

/// <summary>
/// Walks its object from waypoint to waypoint (the children of <see cref="path"/>, in child
/// order): forwards once to the last one, backwards round and round, or to random picks.
/// Other components start a walk by setting <see cref="go"/> and turn it round with <see cref="reverse"/>.
/// </summary>
public sealed class MyWayPoint : Component
{
    /// <summary>Only the count matters: random picks range over 0 up to, not including, it.</summary>
    public List<SceneObject> waypoints = new();

    /// <summary>Its children are the waypoints.</summary>
    public SceneObject? path;

    /// <summary>Index of the child of <see cref="path"/> the walker heads for.</summary>
    public int num;

    /// <summary>Arrival radius, units.</summary>
    public float minDistance;

    /// <summary>Walking speed, units per second.</summary>
    public float speed;

    public bool rand;
    public bool go = true;
    public bool reverse;

    /// <summary>Source of the random picks; a scene or a test may seed its own.</summary>
    public Random random = new();

    private int LastIndex => path == null ? -1 : path.transform.childCount - 1;

    protected override void Start() => num = reverse ? LastIndex : 0;

    protected override void Update()
    {
        // A path without (that many) children gives no target; the walker just stands.
        if (path == null || num < 0 || num > LastIndex) return;
        float distance = Vector3.Distance(transform.position, Target());
        if (!go) return;
        if (distance > minDistance)
        {
            Move();
            return;
        }
        if (rand) num = random.Next(0, waypoints.Count);
        else if (reverse) num = num == 0 ? LastIndex : num - 1;
        else if (num == LastIndex)
        {
            // The walk is over; back at 0, so that a later go heads straight for the first waypoint.
            go = false;
            num = 0;
        }
        else num++;
    }

    /// <summary>Turns towards the waypoint (world up kept up) and steps forward by speed × frame time.</summary>
    public void Move()
    {
        if (path == null || num < 0 || num > LastIndex) return;
        transform.LookAt(Target());
        transform.Translate(new Vector3(0, 0, speed * Time.deltaTime));
    }

    private Vector3 Target() => path!.transform.GetChild(num).position;
}
