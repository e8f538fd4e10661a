/*
 * Steps scenes of boxes and balls through the physics and checks where the bodies end up. A test
 * builds its scene inside Load, mostly with PhysicsKit, runs frames and fetches objects by name
 * with Find; many then change something, such as a layer, a parent or a component, and run on to
 * see the bodies react. The ground's top lies at height 0, so a unit box at rest has its centre at
 * 0.5, which is where the range 0.45 to 0.55 comes from.
 */
using System.Numerics;
using Gantry.Platform.Core;
using Gantry.Platform.Physics;

namespace Gantry.Platform.Tests.Physics;

public sealed class BodyTests : IDisposable
{
    private readonly EngineFixture _f = new();
    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Objects are made inside the Load callback, so tests fetch them by name afterwards. The first
    /// match wins and First throws when there is none, so a name looked up here should be unique in
    /// its scene.
    /// </summary>
    private SceneObject Find(string name) => _f.Engine.Scenes.ActiveScene.allObjects.First(o => o.name == name);

    [Fact]
    public void Falling_box_comes_to_rest_on_the_ground_and_writes_its_pose_back()
    {
        _f.Load(_ => { PhysicsKit.Ground(); PhysicsKit.Box("Box", new Vector3(0, 5, 0), Vector3.One, mass: 2); });
        _f.RunSeconds(3);
        var box = Find("Box");
        Assert.InRange(box.transform.position.Y, 0.45f, 0.55f);
        Assert.True(box.GetComponent<Rigidbody>()!.velocity.Length() < 0.05f);
    }

    [Fact]
    public void Switching_to_kinematic_freezes_the_body_where_it_is_and_back_releases_it_from_rest()
    {
        _f.Load(_ => { PhysicsKit.Ground(); PhysicsKit.Box("Box", new Vector3(0, 10, 0), Vector3.One, mass: 2); });
        _f.RunSeconds(0.5f);
        var box = Find("Box");
        var rb = box.GetComponent<Rigidbody>()!;
        Assert.True(rb.velocity.Y < -3, "falling before the switch");
        rb.isKinematic = true;
        var frozenAt = box.transform.position;
        // The velocity has to be zero straight after the assignment, before another frame has run.
        Assert.Equal(Vector3.Zero, rb.velocity);
        _f.RunSeconds(1);
        Assert.Equal(frozenAt, box.transform.position);
        Assert.Equal(Vector3.Zero, rb.velocity);

        rb.isKinematic = false;
        // Two frames of falling gain little speed. Had the body kept its speed from before the
        // switch, more than 3 downwards, it would be outside the range.
        _f.Run(2);
        Assert.InRange(rb.velocity.Y, -0.7f, 0f); // falls again, from rest
        _f.RunSeconds(3);
        Assert.InRange(box.transform.position.Y, 0.45f, 0.55f);
    }

    [Fact]
    public void Kinematic_part_moved_by_code_pushes_a_dynamic_box_out_of_its_way()
    {
        _f.Load(_ =>
        {
            PhysicsKit.Ground();
            PhysicsKit.Box("Crate", new Vector3(0, 0.5f, 0), Vector3.One, mass: 20);
            var blade = PhysicsKit.Box("Blade", new Vector3(-3, 0.6f, 0), new Vector3(0.3f, 1, 3), mass: 1000);
            blade.GetComponent<Rigidbody>()!.isKinematic = true;
            // From x = -3 the blade covers 1.5 * 4 = 6 and should end at 3. Its front face, 0.15
            // ahead of its centre, meets the crate's side at -0.5 after about 1.6 s.
            blade.AddComponent<Mover>().velocity = new Vector3(1.5f, 0, 0);
        });
        _f.RunSeconds(4);
        var crate = Find("Crate").transform.position;
        var blade = Find("Blade").transform.position;
        Assert.InRange(blade.X, 2.9f, 3.1f); // the kinematic part went exactly where code sent it
        Assert.True(crate.X > blade.X + 0.5f, $"crate at {crate.X} is ahead of the blade at {blade.X}");
    }

    [Fact]
    public void Code_moving_a_dynamic_body_teleports_it_and_children_with_bodies_follow_their_parent()
    {
        _f.Load(_ =>
        {
            PhysicsKit.Ground();
            var truck = PhysicsKit.Box("Truck", new Vector3(0, 0.5f, 0), new Vector3(2, 1, 4), mass: 100);
            // A child with a body of its own, at local z = -5. Both boxes are 4 long, which leaves
            // a gap of 1 between them, so contact with the truck cannot be what moves the trailer.
            PhysicsKit.Box("Trailer", new Vector3(0, 0, -5), new Vector3(2, 1, 4), mass: 50, parent: truck.transform);
        });
        _f.RunSeconds(1);
        var truck = Find("Truck");
        // Writing the transform is the teleport: the body must take over the new place instead of
        // pulling the object back to where the simulation had it.
        truck.transform.position = new Vector3(20, 0.5f, 0);
        _f.Run(3);
        Assert.InRange(truck.transform.position.X, 19.9f, 20.1f);
        Assert.InRange(Find("Trailer").transform.position.X, 19.9f, 20.1f);
        Assert.InRange(Find("Trailer").transform.position.Z, -5.1f, -4.9f);
    }

    [Fact]
    public void Frozen_rotation_keeps_a_body_upright_when_hit_off_centre()
    {
        _f.Load(_ =>
        {
            PhysicsKit.Ground();
            var post = PhysicsKit.Box("Post", new Vector3(0, 1, 0), new Vector3(0.5f, 2, 0.5f), mass: 5);
            post.GetComponent<Rigidbody>()!.freezeRotation = true;
            var ball = new SceneObject("Ball");
            // At 1.8 the ball strikes 0.8 above the post's centre, which would tip a post that is
            // free to turn. With gravity off it keeps that height on its way there.
            ball.transform.position = new Vector3(-3, 1.8f, 0);
            ball.AddComponent<SphereCollider>().radius = 0.3f;
            var rb = ball.AddComponent<Rigidbody>();
            rb.mass = 5;
            rb.useGravity = false;
            rb.velocity = new Vector3(8, 0, 0);
        });
        _f.RunSeconds(1.5f);
        var post = Find("Post");
        Assert.True(PhysicsMath.AngleBetween(post.transform.rotation, Quaternion.Identity) < 1e-3f);
        // Shows that the hit took place; a post the ball had missed would pass the rotation check
        // as well.
        Assert.True(post.transform.position.X > 0.1f, "the post was pushed");
    }

    [Fact]
    public void Compound_body_is_centred_on_its_colliders_and_rests_level()
    {
        _f.Load(_ =>
        {
            PhysicsKit.Ground();
            var root = new SceneObject("Body");
            root.transform.position = new Vector3(0, 3, 0);
            root.AddComponent<Rigidbody>().mass = 10;
            // Both colliders to one side of the object's origin: a body spinning about the origin would tip over.
            PhysicsKit.Box("A", new Vector3(2, 0, 0), Vector3.One, parent: root.transform);
            PhysicsKit.Box("B", new Vector3(4, 0, 0), Vector3.One, parent: root.transform);
        });
        _f.RunSeconds(3);
        var body = Find("Body");
        var rb = body.GetComponent<Rigidbody>()!;
        Assert.Equal(3, rb.centerOfMass.X, 3);
        Assert.True(PhysicsMath.AngleBetween(body.transform.rotation, Quaternion.Identity) < 0.01f);
        Assert.InRange(Find("A").transform.position.Y, 0.45f, 0.55f);
    }

    /// <summary>
    /// minApex is an upper limit in the case without bounce and a lower one for 0.9. A ball of
    /// radius 0.25 that stays down has its centre near 0.25, under 0.35. If the pair bounces at
    /// 0.9, the ideal return is 0.25 + 3.75 * 0.81, about 3.3, so 1.5 is easily cleared.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.35f)]
    [InlineData(0.9f, 1.5f)]
    public void Bounciness_sets_how_high_a_dropped_ball_comes_back(float bounciness, float minApex)
    {
        _f.Load(_ =>
        {
            var ground = PhysicsKit.Ground();
            // Ball and ground get the same bounciness, so it makes no difference whether the
            // smaller, the larger or the mean of the two applies.
            ground.GetComponent<BoxCollider>()!.material = new PhysicsMaterial(0.5f, bounciness);
            var ball = new SceneObject("Ball");
            ball.transform.position = new Vector3(0, 4, 0);
            ball.AddComponent<SphereCollider>().radius = 0.25f;
            ball.GetComponent<SphereCollider>()!.material = new PhysicsMaterial(0.5f, bounciness);
            ball.AddComponent<Rigidbody>().mass = 1;
        });
        var ballT = Find("Ball").transform;
        float apexAfterBounce = 0;
        bool bounced = false;
        for (int i = 0; i < 150; i++)
        {
            _f.Engine.Frame(0.02f);
            var v = ballT.sceneObject.GetComponent<Rigidbody>()!.velocity.Y;
            // With its centre below 0.3 the ball is within 0.05 of touching the ground; heights
            // before that belong to the drop and must not count as an apex.
            if (ballT.position.Y < 0.3f) bounced = true;
            if (bounced) apexAfterBounce = MathF.Max(apexAfterBounce, ballT.position.Y);
            _ = v;
        }
        Assert.True(bounced);
        if (bounciness == 0) Assert.True(apexAfterBounce < minApex, $"apex {apexAfterBounce}");
        else Assert.True(apexAfterBounce > minApex, $"apex {apexAfterBounce}");
    }

    [Fact]
    public void Ignored_layers_pass_through_each_other()
    {
        _f.Load(_ =>
        {
            PhysicsKit.Ground().layer = 5;
            PhysicsKit.Box("Ghost", new Vector3(0, 2, 0), Vector3.One, mass: 1).layer = 6;
            PhysicsKit.Box("Solid", new Vector3(3, 2, 0), Vector3.One, mass: 1).layer = 7;
        });
        // Names a single pair of layers. Solid, on layer 7, is the control: it still has to land
        // on the same ground.
        PhysicsKit.World(_f.Engine).IgnoreLayerCollision(5, 6);
        _f.RunSeconds(2);
        Assert.True(Find("Ghost").transform.position.Y < -3);
        Assert.InRange(Find("Solid").transform.position.Y, 0.45f, 0.55f);
    }

    // A box at rest holds its contact with the ground from step to step: the contact must go the
    // moment the layers stop meeting, or the box goes on standing on a floor it no longer touches.
    [Fact]
    public void Layers_ignored_while_a_box_rests_let_it_fall_through_at_once()
    {
        _f.Load(_ =>
        {
            PhysicsKit.Ground().layer = 5;
            PhysicsKit.Box("Crate", new Vector3(0, 0.5f, 0), Vector3.One, mass: 1).layer = 6;
        });
        _f.RunSeconds(1);
        // Makes sure that the crate is resting on the ground, as there would otherwise be no held
        // contact to lose.
        Assert.InRange(Find("Crate").transform.position.Y, 0.45f, 0.55f);
        PhysicsKit.World(_f.Engine).IgnoreLayerCollision(5, 6);
        _f.RunSeconds(1);
        Assert.True(Find("Crate").transform.position.Y < -2, $"the crate stands at {Find("Crate").transform.position.Y}");
    }

    // A peg half sunk into a crate is part of the crate's body while it hangs under the crate (no
    // contact between them), and a static obstacle of its own once taken out (it shoves the crate off).
    // A change of parent alone leaves the bodies as they are; the next change of the world's
    // structure (here a marker switched on far away) sorts the colliders again.
    [Fact]
    public void A_collider_moved_under_a_body_becomes_part_of_it_and_moved_out_stands_alone()
    {
        _f.Load(_ =>
        {
            PhysicsKit.Ground();
            PhysicsKit.Box("Crate", new Vector3(0, 0.5f, 0), Vector3.One, mass: 3);
            PhysicsKit.Box("Peg", new Vector3(5, 0.5f, 0), new Vector3(0.4f, 0.4f, 0.4f));
        });
        _f.RunSeconds(1);
        var crate = Find("Crate").transform;
        var peg = Find("Peg").transform;
        peg.SetParent(crate);
        // The peg now spans 0.4 to 0.8 from the crate's centre and the crate's side is at 0.5, an
        // overlap of 0.1 that would push two separate bodies apart.
        peg.localPosition = new Vector3(0.6f, 0, 0);
        PhysicsKit.Box("Marker", new Vector3(-30, 0.5f, 0), Vector3.One, trigger: true);
        var rest = crate.position;
        _f.RunSeconds(1);
        Assert.True(Vector3.Distance(rest, crate.position) < 0.02f, $"the crate moved to {crate.position} with its own peg");

        // The peg keeps its place in the world, still 0.1 inside the crate on the +X side, so the
        // crate has to give way towards -X.
        peg.SetParent(null);
        PhysicsKit.Box("Marker 2", new Vector3(-30, 0.5f, 5), Vector3.One, trigger: true);
        _f.RunSeconds(1);
        Assert.True(crate.position.X < rest.X - 0.05f, $"the crate stayed at {crate.position} inside a static peg");
    }

    [Fact]
    public void A_body_added_at_run_time_takes_the_static_colliders_on_and_below_its_object()
    {
        _f.Load(_ =>
        {
            PhysicsKit.Ground();
            var beam = PhysicsKit.Box("Beam", new Vector3(0, 3, 0), new Vector3(2, 0.5f, 0.5f));
            PhysicsKit.Box("Hook", new Vector3(0, 0.5f, 0), new Vector3(0.3f, 0.3f, 0.3f), parent: beam.transform);
        });
        // Lets the world run with both boxes as static colliders before the body is added.
        _f.RunSeconds(0.5f);
        Find("Beam").AddComponent<Rigidbody>().mass = 2;
        // Lying flat, the beam's centre is at 0.25; upside down on the hook it is at 0.5 + 0.15 =
        // 0.65. A beam that had stayed static would still be at 3.
        _f.RunSeconds(2);
        // it fell and lies on the ground: the beam's own box on its side, or the hook under it
        Assert.InRange(Find("Beam").transform.position.Y, 0.2f, 1.0f);
    }

    [Fact]
    public void Disabling_a_collider_lets_what_it_held_fall_and_a_rigidbody_gone_leaves_a_static_collider()
    {
        _f.Load(_ =>
        {
            PhysicsKit.Ground();
            PhysicsKit.Box("Shelf", new Vector3(0, 2, 0), new Vector3(3, 0.2f, 3));
            PhysicsKit.Box("Crate", new Vector3(0, 2.6f, 0), Vector3.One, mass: 3);
        });
        _f.RunSeconds(1);
        // The shelf's top is at 2.1, and half a crate above it gives 2.6.
        Assert.InRange(Find("Crate").transform.position.Y, 2.55f, 2.65f);
        Find("Shelf").GetComponent<BoxCollider>()!.enabled = false;
        _f.RunSeconds(1.5f);
        Assert.InRange(Find("Crate").transform.position.Y, 0.45f, 0.55f);

        // Without its body the crate is static geometry: a box made at run time and dropped on it
        // comes to rest on top.
        Component.Destroy(Find("Crate").GetComponent<Rigidbody>()!);
        // Runs a frame so that the destroyed Rigidbody is gone before the next box is made.
        _f.Run(1);
        PhysicsKit.Box("Dropped", new Vector3(0, 3, 0), new Vector3(0.5f, 0.5f, 0.5f), mass: 1);
        _f.RunSeconds(2);
        // The crate's top is at 1, and half of the 0.5 box on it gives 1.25.
        Assert.InRange(Find("Dropped").transform.position.Y, 1.2f, 1.3f); // sized after AddComponent: the shape has the size set
        Assert.InRange(Find("Crate").transform.position.Y, 0.45f, 0.55f);
    }

    [Fact]
    public void Ray_cast_finds_the_nearest_solid_collider_and_skips_triggers()
    {
        _f.Load(_ =>
        {
            PhysicsKit.Ground();
            PhysicsKit.Box("Volume", new Vector3(0, 3, 0), new Vector3(2, 2, 2), trigger: true);
            PhysicsKit.Box("Roof", new Vector3(0, 1.5f, 0), new Vector3(2, 0.2f, 2));
        });
        // A frame has to run first so that the colliders are in the world for the ray to find.
        _f.Run(1);
        var w = PhysicsKit.World(_f.Engine);
        Assert.True(w.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, 50, out var hit));
        Assert.Equal("Roof", hit.collider.name);
        // The roof's centre at 1.5 plus half its thickness, 0.1. To get there the ray passes
        // through Volume, which spans 2 to 4.
        Assert.Equal(1.6f, hit.point.Y, 3);
        // With triggers counted, Volume's top at 4 comes first on the way down from 10.
        Assert.True(w.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, 50, out hit, hitTriggers: true));
        Assert.Equal("Volume", hit.collider.name);
        Assert.False(w.Raycast(new Vector3(0, 10, 0), Vector3.UnitY, 50, out _));
    }
}
