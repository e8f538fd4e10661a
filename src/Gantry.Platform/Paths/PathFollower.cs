using System.Numerics;
using Gantry.Platform.Core;

namespace Gantry.Platform.Paths;

/// <summary>Moves its object along a smooth path through waypoints at a speed; can be paused until resumed.</summary>
public sealed class PathFollower : Component
{
    public List<Vector3> waypoints = new();
    public float speed = 5f;
    public bool loop = true;
    public bool paused { get; private set; }

    public void Pause() => paused = true;
    public void Resume() => paused = false;
}
