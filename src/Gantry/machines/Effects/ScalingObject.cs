using System.Numerics;
using Gantry.Platform.Core;

namespace Gantry.Machines;

/// <summary>
/// A pulsing marker: starts at <see cref="startSize"/> times its size, shrinks a step at a time to
/// its own size, then swells to the next size up and back, over and over.
/// </summary>
public sealed class ScalingObject : Component
{
    public float startSize = 3f;
    public float minSize = 1f;
    public float maxSize = 6f;
    public float speed = 2f;
    public Vector3 targetScale;
    public Vector3 baseScale;
    public float currScale;

    protected override void Start()
    {
        baseScale = transform.localScale;
        transform.localScale = baseScale * startSize;
        currScale = startSize;
        targetScale = baseScale * startSize;
    }

    protected override void Update()
    {
        transform.localScale = EulerMath.MoveTowards(transform.localScale, targetScale, speed * Time.deltaTime);
        if (Same(transform.localScale, targetScale)) ChangeSize(false);
        if (Same(transform.localScale, baseScale)) ChangeSize(true);
    }

    public void ChangeSize(bool bigger)
    {
        currScale += bigger ? 1f : -1f;
        currScale = Math.Clamp(currScale, minSize, maxSize);
        targetScale = baseScale * currScale;
    }

    private static bool Same(Vector3 a, Vector3 b) => Vector3.DistanceSquared(a, b) < 1e-10f;
}
