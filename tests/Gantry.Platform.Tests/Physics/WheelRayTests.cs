/*
 * Compares two ways to cast a ray: CastRay through the whole world, and CastRayAmong over a list
 * that GatherSolids filled for one region. The first test sends a grid of rays over a scene with
 * several shapes and demands the same hit, distance and normal from both. The second checks what
 * the gathering leaves out. In each, the physics must have run before the truck's world body is
 * read and the shapes are gathered.
 */
using System.Numerics;
using Gantry.Platform.Core;
using Gantry.Platform.Physics;
using Jitter2.LinearMath;

namespace Gantry.Platform.Tests.Physics;

/// <summary>
/// Wheel rays test only the shapes gathered near the vehicle once a step; they must find exactly
/// what a cast through the whole tree finds, for every kind of shape, turned or not.
/// </summary>
public sealed class WheelRayTests : IDisposable
{
    private readonly EngineFixture _fx = new();

    public void Dispose() => _fx.Dispose();

    [Fact]
    public void Rays_among_the_gathered_shapes_hit_what_a_cast_through_the_tree_hits()
    {
        SceneObject truck = null!;
        _fx.Load(_ =>
        {
            PhysicsKit.Ground(40);
            var turned = PhysicsKit.Box("Ramp", new Vector3(-3, 0.3f, 0), new Vector3(2, 0.4f, 3));
            // Turned about three axes, so its faces line up with none of them and a normal left in
            // the shape's own frame would show.
            turned.transform.rotation = Quaternion.CreateFromYawPitchRoll(0.5f, 0.25f, 0.1f);
            var ball = new SceneObject("Ball");
            ball.transform.position = new Vector3(0, 0.4f, -2);
            ball.AddComponent<SphereCollider>().radius = 0.6f;
            var pipe = new SceneObject("Pipe");
            pipe.transform.position = new Vector3(2, 0.3f, 2);
            var cap = pipe.AddComponent<CapsuleCollider>();
            cap.radius = 0.3f;
            cap.height = 3f;
            cap.direction = 0;
            var drum = new SceneObject("Drum");
            drum.transform.position = new Vector3(3, 0.5f, -2);
            // The quarter turn lays the drum on its side; with radius 0.5 at height 0.5 it just
            // touches the ground.
            drum.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
            var cyl = drum.AddComponent<CylinderCollider>();
            cyl.radius = 0.5f;
            cyl.height = 1.5f;
            PhysicsKit.Box("Crate", new Vector3(0, 0.5f, 2), Vector3.One, mass: 40);
            PhysicsKit.Box("Zone", new Vector3(0, 1, 0), new Vector3(8, 2, 8), trigger: true);
            truck = PhysicsKit.Box("Truck", new Vector3(0.5f, 1.2f, 0), new Vector3(2, 0.5f, 4), mass: 900);
        });
        _fx.Run(3);
        var world = PhysicsKit.World(_fx.Engine);
        var self = (BodyEntry)truck.GetComponent<Rigidbody>()!.WorldBody!;
        var gathered = new List<ShapeProxy>();
        // The region reaches past the grid on all sides. A slanted ray from x = 4.5 ends near
        // 4.95, still within 6, so no shape a ray can reach is missing from the list.
        world.GatherSolids(new JBoundingBox(new JVector(-6, -2, -6), new JVector(6, 3, 6)), self, gathered);

        int hits = 0;
        // Steps of 0.37 and 0.41 give 25 by 22 origins, and two directions each make 1100 rays.
        for (float x = -4.5f; x <= 4.5f; x += 0.37f)
        for (float z = -4.5f; z <= 4.5f; z += 0.41f)
        {
            // Rays start at 1.4 and are 1.6 long, so even the slanted ones reach below the ground
            // at 0. Those above the truck start about where its own box is, which is why it must
            // be left out.
            var origin = new Vector3(x, 1.4f, z);
            foreach (var dir in new[] { -Vector3.UnitY, Vector3.Normalize(new Vector3(0.3f, -1, 0.2f)) })
            {
                bool tree = world.CastRay(origin, dir, 1.6f, ~0, false, self, out var expected);
                bool among = PhysicsWorld.CastRayAmong(gathered, origin, dir, 1.6f, out float distance, out var normal);
                // Misses must agree too, so this comes before the skip; distance and normal mean
                // something only after a hit.
                Assert.True(tree == among, $"ray from {origin} along {dir}: tree {tree}, gathered {among}");
                if (!tree) continue;
                hits++;
                Assert.Equal(expected.distance, distance, 4);
                Assert.True(Vector3.Distance(expected.normal, normal) < 1e-4f, $"normal {normal} against {expected.normal} at {origin}");
            }
        }
        // Two casts that both found nothing would agree everywhere, so a minimum of hits keeps the
        // comparison from passing empty.
        Assert.True(hits > 200, $"only {hits} rays hit anything");
    }

    [Fact]
    public void Gathering_leaves_out_triggers_the_vehicle_itself_and_what_lies_outside_the_region()
    {
        SceneObject truck = null!;
        _fx.Load(_ =>
        {
            PhysicsKit.Ground(10);
            PhysicsKit.Box("Zone", new Vector3(0, 1, 0), new Vector3(4, 2, 4), trigger: true);
            PhysicsKit.Box("Far", new Vector3(30, 0.5f, 0), Vector3.One);
            truck = PhysicsKit.Box("Truck", new Vector3(0, 1.2f, 0), new Vector3(2, 0.5f, 4), mass: 900);
        });
        _fx.Run(2);
        var world = PhysicsKit.World(_fx.Engine);
        var self = (BodyEntry)truck.GetComponent<Rigidbody>()!.WorldBody!;
        var gathered = new List<ShapeProxy>();
        // Zone and truck lie within the region and must be dropped for what they are, while Far,
        // at x = 30, must be dropped for where it is.
        world.GatherSolids(new JBoundingBox(new JVector(-3, -1, -3), new JVector(3, 3, 3)), self, gathered);
        Assert.Equal(new[] { "Ground" }, gathered.Select(p => p.collider.name).ToArray());
    }
}
