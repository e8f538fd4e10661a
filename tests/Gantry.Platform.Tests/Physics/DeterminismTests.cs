/*
 * Simulates the same crowded scene twice, each time in its own engine, and requires bit-for-bit
 * equal end positions. RunPile builds the scene, runs five seconds and returns the positions; the
 * test compares the two lists index by index, which works because bodies are listed in creation
 * order.
 */
using System.Numerics;
using Gantry.Platform.Core;
using Gantry.Platform.Physics;

namespace Gantry.Platform.Tests.Physics;

public sealed class DeterminismTests
{
    /// <summary>A pile of boxes and balls tumbling down a ramp, pushed by a kinematic blade.</summary>
    private static List<Vector3> RunPile(Action<Scene>? extra = null)
    {
        using var f = new EngineFixture();
        var bodies = new List<Transform>();
        f.Load(scene =>
        {
            PhysicsKit.Ground();
            var ramp = PhysicsKit.Box("Ramp", new Vector3(0, 2, 0), new Vector3(6, 0.3f, 6));
            ramp.transform.localEulerAngles = new Vector3(0, 0, 20);
            for (int i = 0; i < 24; i++)
            {
                // Spreads the bodies over a loose grid so that they start apart. For i = 7: x = -2
                // + 3 * 1.1 = 1.3, y = 5 + 1 * 1.1 = 6.1, z = -1.5 + 1 * 1.05 = -0.45.
                var p = new Vector3(-2 + (i % 4) * 1.1f, 5 + (i / 4) * 1.1f, -1.5f + (i % 3) * 1.05f);
                var o = i % 2 == 0
                    ? PhysicsKit.Box("B" + i, p, new Vector3(0.8f, 0.6f, 0.9f), mass: 1 + i)
                    : new SceneObject("S" + i);
                if (i % 2 == 1)
                {
                    o.transform.position = p;
                    o.AddComponent<SphereCollider>().radius = 0.4f;
                    o.AddComponent<Rigidbody>().mass = 2;
                }
                bodies.Add(o.transform);
            }
            var blade = PhysicsKit.Box("Blade", new Vector3(-8, 0.6f, 0), new Vector3(0.3f, 1.2f, 4), mass: 1);
            blade.GetComponent<Rigidbody>()!.isKinematic = true;
            blade.AddComponent<Mover>().velocity = new Vector3(2, 0, 0);
            extra?.Invoke(scene);
        });
        f.RunSeconds(5);
        // Positions are copied out as values here because the engine is disposed when the method
        // returns.
        var result = new List<Vector3>();
        foreach (var t in bodies) result.Add(t.position);
        return result;
    }

    [Fact]
    public void The_same_scene_run_twice_gives_identical_positions()
    {
        var first = RunPile();
        var second = RunPile();
        Assert.Equal(first.Count, second.Count);
        for (int i = 0; i < first.Count; i++) Assert.Equal(first[i], second[i]); // exact, not approximate
        // The pile really moved (a test of nothing would pass too).
        Assert.Contains(first, p => p.Y < 3);
    }
}
