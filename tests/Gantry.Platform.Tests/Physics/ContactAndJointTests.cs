/*
 * Runs small physics scenes and checks which collision and joint events reach the objects in them.
 * A test builds its scene inside the Load callback, attaches an EventLog to the objects whose
 * events matter, advances simulated time with RunSeconds, and then reads the log lines or the
 * final transforms. Locals such as the logs are assigned in that callback, so they can be read
 * only after Load has run it. Expected times and forces follow from the sizes, speeds and masses
 * set in each scene.
 */
using System.Numerics;
using Gantry.Platform.Core;
using Gantry.Platform.Physics;

namespace Gantry.Platform.Tests.Physics;

public sealed class ContactAndJointTests : IDisposable
{
    private readonly EngineFixture _f = new();
    /// <summary>
    /// The test framework creates a new instance of the class for each test case, so the engine is
    /// built and disposed per case and no scene leaks into the next one.
    /// </summary>
    public void Dispose() => _f.Dispose();

    private SceneObject Find(string name) => _f.Engine.Scenes.ActiveScene.allObjects.First(o => o.name == name);

    [Fact]
    public void A_box_landing_and_resting_is_one_contact_for_both_objects()
    {
        EventLog ground = null!, box = null!;
        _f.Load(_ =>
        {
            ground = PhysicsKit.Ground().AddComponent<EventLog>();
            box = PhysicsKit.Box("Box", new Vector3(0, 3, 0), Vector3.One, mass: 2).AddComponent<EventLog>();
        });
        _f.RunSeconds(3);
        // Comparing the whole list also proves that resting adds nothing: the box lands well
        // before the 3 s are over, and the remaining steps of contact must not log a second hit.
        Assert.Equal(new[] { "Ground:Hit:Box" }, ground.lines);
        Assert.Equal(new[] { "Box:Hit:Ground" }, box.lines);
    }

    [Fact]
    public void Each_new_touch_is_a_new_contact()
    {
        EventLog ball = null!;
        _f.Load(_ =>
        {
            var g = PhysicsKit.Ground();
            g.GetComponent<BoxCollider>()!.material = new PhysicsMaterial(0.5f, 0.8f);
            var o = new SceneObject("Ball");
            o.transform.position = new Vector3(0, 3, 0);
            var s = o.AddComponent<SphereCollider>();
            s.radius = 0.25f;
            s.material = new PhysicsMaterial(0.5f, 0.8f);
            o.AddComponent<Rigidbody>().mass = 1;
            ball = o.AddComponent<EventLog>();
        });
        _f.RunSeconds(2.5f);
        // One hit could be the first landing alone. A second one needs the ball to leave the
        // ground and touch it again, and the failure message prints the log.
        Assert.True(ball.Count("Hit", "Ground") >= 2, string.Join(",", ball.lines));
    }

    [Fact]
    public void The_player_hitting_a_car_is_reported_with_the_machine_object_not_its_part()
    {
        EventLog car = null!;
        _f.Load(_ =>
        {
            PhysicsKit.Ground();
            car = PhysicsKit.Box("Car", new Vector3(0, 0.75f, 0), new Vector3(2, 1.5f, 4)).AddComponent<EventLog>();
            var truck = new SceneObject("Truck") { tag = "Player" };
            truck.transform.position = new Vector3(-6, 1, 0);
            var rb = truck.AddComponent<Rigidbody>();
            rb.mass = 2000;
            rb.useGravity = false;
            // The collider sits on this child while the Rigidbody is on Truck, and the log must
            // still name Truck. The bumper's front starts at x = -5.5 and the car's face is at -1,
            // so 4.5 m at 6 m/s takes 0.75 s, half of the run.
            PhysicsKit.Box("Bumper", Vector3.Zero, new Vector3(1, 1, 2), parent: truck.transform);
            rb.velocity = new Vector3(6, 0, 0);
        });
        _f.RunSeconds(1.5f);
        Assert.Equal(1, car.Count("Hit", "Truck"));
    }

    public static TheoryData<float, bool> BreakCases => new()
    {
        { 150f, false },  // carries the 98 N of a 10 kg weight
        { 60f, true },
    };

    [Theory]
    [MemberData(nameof(BreakCases))]
    public void A_joint_breaks_only_above_its_force_and_reports_it(float breakForce, bool breaks)
    {
        EventLog log = null!;
        BallJoint joint = null!;
        _f.Load(_ =>
        {
            var weight = PhysicsKit.Box("Weight", new Vector3(0, 5, 0), new Vector3(0.5f, 0.5f, 0.5f), mass: 10);
            joint = weight.AddComponent<BallJoint>();
            joint.anchor = new Vector3(0, 1, 0);
            joint.breakForce = breakForce;
            log = weight.AddComponent<EventLog>();
        });
        _f.RunSeconds(1);
        var y = Find("Weight").transform.position.Y;
        Assert.Equal(breaks, joint.broken);
        if (breaks)
        {
            Assert.Single(log.lines);
            // The line reads "Weight:Break:force", so index 2 is the force, already rounded to a
            // whole number by EventLog.
            var force = float.Parse(log.lines[0].Split(':')[2]);
            Assert.InRange(force, 60f, 200f);
            // There is no ground here. Free fall from y = 5 drops about 4.9 m in one second, so y
            // < 3 leaves room for a joint that breaks a little late.
            Assert.True(y < 3, "fell once the joint broke");
        }
        else
        {
            Assert.Empty(log.lines);
            // A weight at rest loads the joint with 10 kg * 9.81 = 98.1 N; the 10 % band absorbs
            // solver ripple.
            Assert.InRange(joint.currentForce, 98.1f * 0.9f, 98.1f * 1.1f);
            Assert.InRange(y, 4.95f, 5.05f);
        }
    }

    [Fact]
    public void Joined_bodies_do_not_collide_and_a_fixed_joint_holds_the_pose()
    {
        _f.Load(_ =>
        {
            var a = PhysicsKit.Box("A", new Vector3(0, 5, 0), Vector3.One, mass: 5);
            var b = PhysicsKit.Box("B", new Vector3(0.9f, 5, 0), Vector3.One, mass: 5);
            var j = b.AddComponent<FixedJoint>();
            j.connectedBody = a.GetComponent<Rigidbody>();
            var hang = a.AddComponent<BallJoint>();
            // The anchor is at a top corner of A, away from the pair's centre of mass, so the two
            // bodies swing and the fixed joint is tested in motion.
            hang.anchor = new Vector3(-0.5f, 0.5f, 0);
        });
        _f.RunSeconds(2);
        var a2 = Find("A").transform;
        var b2 = Find("B").transform;
        // Overlapping by 0.1 m but joined: no push apart; the pair swings as one piece.
        var local = a2.InverseTransformPoint(b2.position);
        Assert.InRange(local.X, 0.88f, 0.92f);
        Assert.InRange(MathF.Abs(local.Y) + MathF.Abs(local.Z), 0f, 0.02f);
    }
}
