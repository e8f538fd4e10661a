/*
 * Checks which trigger events the physics world reports, to which object and in what order, by
 * running small scenes and reading the lines that EventLog components collect. Each test builds
 * its scene inside the fixture's Load, lets time pass in frames, then counts Enter, Stay and Exit
 * lines by the name of the other object. The theory takes its scenes and expected counts from
 * Cases: a Case's build fills a TriggerCase, which the test reads during and after the run. xUnit
 * makes a new instance for each test, so each starts with its own engine and empty logs.
 */
using System.Numerics;
using Gantry.Platform.Core;
using Gantry.Platform.Physics;

namespace Gantry.Platform.Tests.Physics;

public sealed class TriggerTests : IDisposable
{
    private readonly EngineFixture _f = new();
    public void Dispose() => _f.Dispose();

    /// <summary>One trigger situation: builds the scene, runs it, and names the two logs to read.</summary>
    public sealed record Case(string name, Action<TriggerCase> build, float seconds, int enters, int exits, bool staysWhileInside)
    {
        /// <summary>
        /// Replaces the text a record generates from its members, so that a test run lists each
        /// case by its sentence instead of by a delegate and four numbers.
        /// </summary>
        public override string ToString() => name;
    }

    /// <summary>What a case's scene hands back: the two colliders' logs and what to do mid-run.</summary>
    public sealed class TriggerCase
    {
        /// <summary>
        /// Both logs are null until the case's build has run, so build must set the two of them.
        /// </summary>
        public EventLog volume = null!;
        public EventLog other = null!;
        /// <summary>
        /// The names each log is searched for. They must equal the names build gives the two
        /// objects, because the log lines carry nothing else that tells one partner from another.
        /// </summary>
        public string volumeName = "Volume";
        public string otherName = "Other";
        /// <summary>
        /// Run once, just before the frame at one third of the run; null where the scene needs no
        /// change on the way.
        /// </summary>
        public Action? midway;
        /// <summary>
        /// Run once, just before the frame at two thirds of the run, so it can undo what midway
        /// did.
        /// </summary>
        public Action? late;
    }

    /// <summary>
    /// After each scene come the seconds to run, the entries and exits that both logs must show,
    /// and whether reports go on for as long as the two overlap. The last is false where midway
    /// cuts them off for good.
    /// </summary>
    public static TheoryData<Case> Cases => new()
    {
        new Case("falling box into a static volume", c =>
        {
            PhysicsKit.Ground();
            c.volume = PhysicsKit.Box("Volume", new Vector3(0, 1, 0), new Vector3(3, 2, 3), trigger: true).AddComponent<EventLog>();
            // The box starts with its underside at 5.5 and the volume's top is at 2, so the first
            // steps pass without overlap and the entry comes in mid-fall. It then lies on the
            // ground inside the volume, hence no exit.
            c.other = PhysicsKit.Box("Other", new Vector3(0, 6, 0), Vector3.One, mass: 5).AddComponent<EventLog>();
        }, 3f, 1, 0, true),

        new Case("kinematic hook moved through a static volume", c =>
        {
            c.volume = PhysicsKit.Box("Volume", new Vector3(0, 2, 0), new Vector3(2, 2, 2), trigger: true).AddComponent<EventLog>();
            var hook = new SceneObject("Other");
            hook.transform.position = new Vector3(-5, 2, 0);
            hook.AddComponent<SphereCollider>().radius = 0.3f;
            hook.AddComponent<Rigidbody>().isKinematic = true;
            // At 4 m/s for 3 s the hook goes from x = -5 to 7. With radius 0.3 against a volume
            // from -1 to 1 it overlaps between -1.3 and 1.3, about 0.93 s to 1.58 s into the run.
            hook.AddComponent<Mover>().velocity = new Vector3(4, 0, 0);
            c.other = hook.AddComponent<EventLog>();
        }, 3f, 1, 1, true),

        new Case("static volume under a hook collider on a child of a kinematic crane", c =>
        {
            c.volume = PhysicsKit.Box("Volume", new Vector3(0, 2, 0), new Vector3(2, 2, 2), trigger: true).AddComponent<EventLog>();
            var crane = new SceneObject("Crane");
            crane.transform.position = new Vector3(-5, 6, 0);
            crane.AddComponent<BoxCollider>().size = new Vector3(1, 1, 1);
            crane.AddComponent<Rigidbody>().isKinematic = true;
            // The position is local to the crane: (-5, 6, 0) plus (0, -4, 0) puts the hook at
            // height 2, level with the volume. Both colliders of this pair are triggers.
            var hook = PhysicsKit.Box("Other", new Vector3(0, -4, 0), new Vector3(0.4f, 0.4f, 0.4f), trigger: true, parent: crane.transform);
            hook.tag = "HOOK";
            // The hook moves and the crane stands still, so the collider changes its place
            // relative to the body it belongs to. Entry and exit must come from the child's own
            // movement.
            hook.AddComponent<Mover>().velocity = new Vector3(4, 0, 0);
            c.other = hook.AddComponent<EventLog>();
        }, 3f, 1, 1, true),

        new Case("trigger parented to a moving vehicle passes a static post", c =>
        {
            // Here the volume is the solid side and the other the trigger. The post hangs from
            // height 2 to 4, above the car's roof at 1, so the car passes beneath and only the
            // trigger on top meets it.
            c.volume = PhysicsKit.Box("Volume", new Vector3(0, 3, 0), new Vector3(0.5f, 2, 0.5f)).AddComponent<EventLog>();
            var car = PhysicsKit.Box("Car", new Vector3(-6, 0.5f, 0), new Vector3(2, 1, 1), mass: 500);
            var rb = car.GetComponent<Rigidbody>()!;
            // Without gravity or ground the car keeps its height and its course. At 5 m/s the
            // trigger reaches the post at x = -0.75 after 1.05 s and leaves it at 0.75 after 1.35
            // s.
            rb.useGravity = false;
            rb.velocity = new Vector3(5, 0, 0);
            c.other = PhysicsKit.Box("Other", new Vector3(0, 2.5f, 0), new Vector3(1, 1, 1), trigger: true, parent: car.transform).AddComponent<EventLog>();
        }, 3f, 1, 1, true),

        new Case("cargo on a trailer bed driven through a static destination", c =>
        {
            c.volume = PhysicsKit.Box("Volume", new Vector3(0, 1, 0), new Vector3(3, 3, 3), trigger: true).AddComponent<EventLog>();
            var trailer = PhysicsKit.Box("Trailer", new Vector3(-8, 0.5f, 0), new Vector3(3, 0.4f, 2), mass: 900);
            var rb = trailer.GetComponent<Rigidbody>()!;
            rb.useGravity = false;
            rb.velocity = new Vector3(4, 0, 0);
            // The cargo has no mass of its own and rides on the trailer's body. The trailer
            // crosses the volume too, but under its own name, so the counts for "Other" remain one
            // entry and one exit: in at x = -2 after 1.5 s, out at 2 after 2.5 s.
            c.other = PhysicsKit.Box("Other", new Vector3(0, 0.7f, 0), new Vector3(1, 1, 1), parent: trailer.transform).AddComponent<EventLog>();
        }, 4f, 1, 1, true),

        new Case("disabled collider stops reporting, without an exit", c =>
        {
            PhysicsKit.Ground();
            c.volume = PhysicsKit.Box("Volume", new Vector3(0, 1, 0), new Vector3(3, 2, 3), trigger: true).AddComponent<EventLog>();
            var box = PhysicsKit.Box("Other", new Vector3(0, 0.5f, 0), Vector3.One, mass: 5);
            c.other = box.AddComponent<EventLog>();
            // The box is inside from the start, so by this time the entry and many stays are
            // logged. Disabling must end the reports without adding an Exit line.
            c.midway = () => box.GetComponent<BoxCollider>()!.enabled = false;
        }, 2f, 1, 0, false),

        new Case("deactivated object stops reporting, without an exit", c =>
        {
            PhysicsKit.Ground();
            var volume = PhysicsKit.Box("Volume", new Vector3(0, 1, 0), new Vector3(3, 2, 3), trigger: true);
            c.volume = volume.AddComponent<EventLog>();
            var box = PhysicsKit.Box("Other", new Vector3(0, 0.5f, 0), Vector3.One, mass: 5);
            c.other = box.AddComponent<EventLog>();
            // Switches off the whole object, log included, where the case before switches off the
            // collider alone. The volume's log must look the same in both.
            c.midway = () => box.SetActive(false);
        }, 2f, 1, 0, false),

        new Case("collider enabled again inside the volume enters afresh", c =>
        {
            PhysicsKit.Ground();
            c.volume = PhysicsKit.Box("Volume", new Vector3(0, 1, 0), new Vector3(3, 2, 3), trigger: true).AddComponent<EventLog>();
            // Kinematic, so that it stays put while it has no collider to stand on.
            var box = PhysicsKit.Box("Other", new Vector3(0, 0.5f, 0), Vector3.One, mass: 5);
            box.GetComponent<Rigidbody>()!.isKinematic = true;
            c.other = box.AddComponent<EventLog>();
            c.midway = () => box.GetComponent<BoxCollider>()!.enabled = false;
            // The pair was dropped when the collider went, so the same overlap counts as new and
            // gives the second entry. There is still no exit, since neither change reports one.
            c.late = () => box.GetComponent<BoxCollider>()!.enabled = true;
        }, 3f, 2, 0, true),
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Trigger_pairs_report_entry_then_stays_then_exit(Case c)
    {
        // Filled while the scene loads and read after the run, which is how the objects made
        // inside Load reach the assertions.
        var tc = new TriggerCase();
        _f.Load(_ => c.build(tc));
        // Frames of 0.02 s match the physics step, so frame counts can stand for step counts: 3 s
        // are 150 frames, with midway before frame 50 and late before frame 100.
        int frames = (int)(c.seconds * 50);
        for (int i = 0; i < frames; i++)
        {
            if (i == frames / 3) tc.midway?.Invoke();
            if (i == frames * 2 / 3) tc.late?.Invoke();
            _f.Engine.Frame(0.02f);
        }

        // Both sides of the pair must tell the same story, so the same checks run on each log with
        // the partner's name.
        foreach (var (self, otherName) in new[] { (tc.volume, tc.otherName), (tc.other, tc.volumeName) })
        {
            // Keeps the lines about the partner only. Other pairs, such as the trailer with the
            // destination, write into the same log.
            var lines = self.lines.FindAll(l => l.EndsWith(":" + otherName));
            Assert.Equal(c.enters, self.Count("Enter", otherName));
            Assert.Equal(c.exits, self.Count("Exit", otherName));
            Assert.True(lines.Count > 0 && lines[0].Contains(":Enter:"), $"{self.name} first heard {(lines.Count > 0 ? lines[0] : "nothing")}");
            if (c.exits > 0) Assert.Contains(":Exit:", lines[^1]);
            // Stays come one per physics step between entry and exit.
            int firstEnter = lines.FindIndex(l => l.Contains(":Enter:"));
            // The index is -1 when there is no exit, and the check of the lines between is then
            // skipped. That also lets the case with two entries through, as its second Enter would
            // not pass for a Stay.
            int exit = lines.FindIndex(l => l.Contains(":Exit:"));
            if (exit >= 0)
            {
                for (int k = firstEnter + 1; k < exit; k++) Assert.Contains(":Stay:", lines[k]);
                Assert.True(exit - firstEnter > 1, "at least one stay between entry and exit");
            }
            // A pair that ended must close with its exit, and one still overlapping must have been
            // reported up to the end. In the cut-off cases 100 frames give the limit 33 + 2 = 35
            // stays, far below the 99 of an unbroken run.
            if (c.staysWhileInside) Assert.EndsWith(c.exits > 0 ? ":Exit:" + otherName : ":Stay:" + otherName, lines[^1]);
            else Assert.True(self.Count("Stay", otherName) < frames / 3 + 2, "reports stopped once disabled");
        }
    }

    [Fact]
    public void Stays_count_one_per_physics_step_while_inside()
    {
        EventLog volume = null!;
        _f.Load(_ =>
        {
            PhysicsKit.Ground();
            volume = PhysicsKit.Box("Volume", new Vector3(0, 1, 0), new Vector3(3, 2, 3), trigger: true).AddComponent<EventLog>();
            PhysicsKit.Box("Other", new Vector3(0, 0.5f, 0), Vector3.One, mass: 5);
        });
        // 60 frames of 1/60 s = 50 physics steps; the first step of overlap is the entry.
        _f.Run(60);
        Assert.Equal(1, volume.Count("Enter"));
        // The box lies inside from the first step, so 50 steps give one entry and 49 stays.
        Assert.Equal(49, volume.Count("Stay"));
        // Asleep on the ground, the box still counts as inside.
        Assert.True(_f.Engine.Physics is PhysicsWorld w && w.triggerPairCount == 1);
    }

    [Fact]
    public void AreTouching_names_exactly_the_overlapping_pairs_in_either_order()
    {
        // Several volumes and boxes, so that the pairs are many and the lookup has to find the right one.
        var volumes = new Collider[4];
        var boxes = new Collider[4];
        _f.Load(_ =>
        {
            PhysicsKit.Ground();
            for (int i = 0; i < 4; i++)
            {
                volumes[i] = PhysicsKit.Box("Volume" + i, new Vector3(i * 8, 1, 0), new Vector3(3, 2, 3), trigger: true).GetComponent<Collider>()!;
                // Boxes 0 and 2 rest inside their volumes; 1 and 3 beside them.
                float x = i * 8 + (i % 2 == 0 ? 0 : 4);
                // Volumes stand 8 m apart and reach 1.5 m to each side. A box set 4 m off
                // therefore has a 2 m gap to its own volume and to the next one, and only pairs 0
                // and 2 exist.
                boxes[i] = PhysicsKit.Box("Box" + i, new Vector3(x, 0.5f, 0), Vector3.One, mass: 5).GetComponent<Collider>()!;
            }
        });
        _f.RunSeconds(1);
        var world = PhysicsKit.World(_f.Engine);
        Assert.Equal(2, world.triggerPairCount);
        for (int v = 0; v < 4; v++)
            for (int b = 0; b < 4; b++)
            {
                // All 16 combinations are asked in both orders. This catches a lookup that answers
                // for the wrong pair as well as one that depends on the order of its arguments.
                bool expected = v == b && v % 2 == 0;
                Assert.True(expected == world.AreTouching(volumes[v], boxes[b]), $"volume {v}, box {b}");
                Assert.True(expected == world.AreTouching(boxes[b], volumes[v]), $"box {b}, volume {v}");
            }
    }

    [Fact]
    public void Two_colliders_of_one_body_are_separate_pairs_and_the_body_object_hears_both()
    {
        EventLog volume = null!, body = null!;
        _f.Load(_ =>
        {
            PhysicsKit.Ground();
            volume = PhysicsKit.Box("Volume", new Vector3(0, 1, 0), new Vector3(6, 2, 3), trigger: true).AddComponent<EventLog>();
            var root = new SceneObject("Body");
            root.transform.position = new Vector3(0, 4, 0);
            root.AddComponent<Rigidbody>().mass = 10;
            // Neither child is given a mass, so both belong to the root's body. They lie at x =
            // -1.5 and 1.5, well within the volume's 3 m to each side.
            PhysicsKit.Box("Left", new Vector3(-1.5f, 0, 0), Vector3.One, parent: root.transform);
            PhysicsKit.Box("Right", new Vector3(1.5f, 0, 0), Vector3.One, parent: root.transform);
            body = root.AddComponent<EventLog>();
        });
        _f.RunSeconds(2);
        Assert.Equal(1, volume.Count("Enter", "Left"));
        Assert.Equal(1, volume.Count("Enter", "Right"));
        // The volume hears the names of the child colliders, while the log on the root hears the
        // volume once for each of them.
        Assert.Equal(2, body.Count("Enter", "Volume"));
        Assert.Equal(0, volume.Count("Exit"));
    }

    [Fact]
    public void Static_geometry_does_not_trigger_static_geometry_until_code_moves_it()
    {
        EventLog volume = null!;
        SceneObject post = null!;
        _f.Load(_ =>
        {
            volume = PhysicsKit.Box("Volume", new Vector3(0, 1, 0), new Vector3(3, 2, 3), trigger: true).AddComponent<EventLog>();
            post = PhysicsKit.Box("Post", new Vector3(0, 1, 0), new Vector3(0.5f, 2, 0.5f));
            PhysicsKit.Box("Far", new Vector3(6, 1, 0), new Vector3(0.5f, 2, 0.5f));
        });
        _f.RunSeconds(0.5f);
        // The post stands in the middle of the volume all this time, yet two parts that never
        // moved make no pair.
        Assert.Empty(volume.lines);
        // A traffic car on a path has no body but moves: it counts as a moving part.
        var far = _f.Engine.Scenes.ActiveScene.allObjects.First(o => o.name == "Far");
        // In 1.5 s the object goes from x = 6 to 0. It touches the volume at x = 1.75 after about
        // 1.06 s and ends inside, so one entry is due.
        far.AddComponent<Mover>().velocity = new Vector3(-4, 0, 0);
        _f.RunSeconds(1.5f);
        Assert.Equal(1, volume.Count("Enter", "Far"));
        Assert.Equal(0, volume.Count("Enter", "Post"));
    }

    [Fact]
    public void Every_static_collider_of_a_moved_object_and_of_its_children_follows_it()
    {
        EventLog volume = null!;
        SceneObject gate = null!;
        _f.Load(_ =>
        {
            volume = PhysicsKit.Box("Volume", new Vector3(0, 1, 0), new Vector3(3, 2, 3), trigger: true).AddComponent<EventLog>();
            // Two colliders on one object and one on a child, none with a body: a barrier gate.
            gate = PhysicsKit.Box("Gate", new Vector3(-8, 1, 0), new Vector3(0.5f, 0.5f, 0.5f));
            gate.AddComponent<BoxCollider>().center = new Vector3(0, 0.5f, 0);
            PhysicsKit.Box("Arm", new Vector3(0.5f, 0, 0), new Vector3(0.5f, 0.2f, 0.2f), parent: gate.transform);
        });
        _f.RunSeconds(0.3f);
        // Set in one jump rather than driven. Three colliders must follow: both on the gate, which
        // enter as two pairs under one name, and the arm, whose place comes from its parent.
        gate.transform.position = new Vector3(0, 1, 0);
        _f.RunSeconds(0.3f);
        Assert.Equal(2, volume.Count("Enter", "Gate"));
        Assert.Equal(1, volume.Count("Enter", "Arm"));

        // One of the two goes away silently; the other still moves with the object.
        gate.GetComponent<BoxCollider>()!.enabled = false;
        // Lets the disabled collider's pair go while the gate is still inside. Of the gate's two
        // entries only the remaining collider's is then matched by an exit.
        _f.RunSeconds(0.1f);
        gate.transform.position = new Vector3(-8, 1, 0);
        _f.RunSeconds(0.3f);
        Assert.Equal(1, volume.Count("Exit", "Gate"));
        Assert.Equal(1, volume.Count("Exit", "Arm"));
        Assert.Equal(0, PhysicsKit.World(_f.Engine).triggerPairCount);
    }

    [Fact]
    public void Ignored_layers_do_not_trigger()
    {
        EventLog volume = null!;
        _f.Load(_ =>
        {
            volume = PhysicsKit.Box("Volume", new Vector3(0, 1, 0), new Vector3(3, 2, 3), trigger: true).AddComponent<EventLog>();
            volume.sceneObject.layer = 2;
            // With no ground in the scene the box falls right through the volume, so an empty log
            // can only come from the ignored layers.
            var box = PhysicsKit.Box("Other", new Vector3(0, 5, 0), Vector3.One, mass: 1);
            box.layer = 3;
        });
        // Set after loading but before the box has come near the volume, so no pair can form
        // first.
        PhysicsKit.World(_f.Engine).IgnoreLayerCollision(2, 3);
        _f.RunSeconds(1.5f);
        Assert.Empty(volume.lines);
    }

    [Fact]
    public void A_sleeping_body_moved_out_and_back_by_code_exits_and_enters_again()
    {
        EventLog volume = null!;
        SceneObject box = null!;
        _f.Load(_ =>
        {
            PhysicsKit.Ground();
            volume = PhysicsKit.Box("Volume", new Vector3(0, 1, 0), new Vector3(3, 2, 3), trigger: true).AddComponent<EventLog>();
            box = PhysicsKit.Box("Other", new Vector3(0, 0.5f, 0), Vector3.One, mass: 5);
        });
        _f.RunSeconds(3);
        // The sleep is a precondition: the point is that a move by code is noticed on a body the
        // world has put to rest.
        Assert.True(box.GetComponent<Rigidbody>()!.IsSleeping());
        // At x = 10 the box is far outside the volume, which ends at 1.5. A tenth of a second,
        // five steps, must be enough to report the exit.
        box.transform.position = new Vector3(10, 0.5f, 0);
        _f.RunSeconds(0.1f);
        Assert.Equal(1, volume.Count("Exit", "Other"));
        box.transform.position = new Vector3(0, 0.5f, 0);
        _f.RunSeconds(3);
        Assert.Equal(2, volume.Count("Enter", "Other"));
        Assert.EndsWith(":Stay:Other", volume.lines[^1]);
    }

    /// <summary>A few volumes are looked at one by one, many through the tree: either way a body passing each reports one entry and one exit, in the order it reaches them.</summary>
    [Theory]
    [InlineData(6)]
    [InlineData(90)]
    public void A_body_driven_along_a_row_of_volumes_enters_and_leaves_each_once_in_turn(int volumes)
    {
        var logs = new List<EventLog>();
        EventLog cart = null!;
        _f.Load(_ =>
        {
            PhysicsKit.Ground(400);
            for (int i = 0; i < volumes; i++)
                logs.Add(PhysicsKit.Box("V" + i, new Vector3(4 + i * 3f, 1, 0), new Vector3(1, 2, 2), trigger: true).AddComponent<EventLog>());
            var o = new SceneObject("Cart");
            o.transform.position = new Vector3(0, 1, 0);
            o.AddComponent<BoxCollider>().size = new Vector3(0.8f, 0.8f, 0.8f);
            o.AddComponent<Rigidbody>().isKinematic = true;
            // A step moves the cart 0.3 m, so it spends about six steps in each volume and cannot
            // jump over one.
            o.AddComponent<Mover>().velocity = new Vector3(15, 0, 0);
            cart = o.AddComponent<EventLog>();
        });
        // Covers 8 + 3n metres. The last volume is left at 3n + 1.9, which for 6 volumes means
        // 19.9 m of a 26 m drive.
        _f.RunSeconds((8 + volumes * 3f) / 15f);
        for (int i = 0; i < volumes; i++)
        {
            Assert.Equal(1, logs[i].Count("Enter", "Cart"));
            Assert.Equal(1, logs[i].Count("Exit", "Cart"));
        }
        // The third field of a log line is the other object's name. Keeping the order of the lines
        // tests the sequence as well as the counts.
        var entered = cart.lines.Where(l => l.Contains(":Enter:")).Select(l => l.Split(':')[2]).ToArray();
        Assert.Equal(Enumerable.Range(0, volumes).Select(i => "V" + i).ToArray(), entered);
    }

    /// <summary>
    /// A box asleep in the last volume keeps its pair from step to step, while a bar sliding
    /// through the others finds its pairs afresh each step, after it: the pairs still read as one
    /// entry each, then only stays, and each is found by the lookup.
    /// </summary>
    [Fact]
    public void Pairs_carried_over_and_pairs_found_afresh_keep_one_entry_each_and_are_looked_up()
    {
        var volumes = new Collider[6];
        Collider box = null!, bar = null!;
        _f.Load(_ =>
        {
            PhysicsKit.Ground();
            for (int i = 0; i < 6; i++)
            {
                var v = PhysicsKit.Box("V" + i, new Vector3(i * 2f, 1, 0), new Vector3(1.5f, 2, 6), trigger: true);
                v.AddComponent<EventLog>();
                volumes[i] = v.GetComponent<Collider>()!;
            }
            // The box lies only in volume 5, which spans x from 9.25 to 10.75.
            box = PhysicsKit.Box("Box", new Vector3(10, 0.5f, 2), Vector3.One, mass: 5).GetComponent<Collider>()!;
            var o = new SceneObject("Bar");
            o.transform.position = new Vector3(4, 1, -1);
            // The bar spans x from -1 to 9, so it crosses volumes 0 to 4 and ends 0.25 m short of
            // volume 5.
            bar = o.AddComponent<BoxCollider>();
            ((BoxCollider)bar).size = new Vector3(10, 0.5f, 0.5f);
            o.AddComponent<Rigidbody>().isKinematic = true;
            // In 3 s the bar slides from z = -1 to 0.5. The volumes reach from -3 to 3, so it
            // moves at each step without leaving any of them.
            o.AddComponent<Mover>().velocity = new Vector3(0, 0, 0.5f);
        });
        _f.RunSeconds(3);
        var world = PhysicsKit.World(_f.Engine);
        Assert.True(box.GetComponent<Rigidbody>()!.IsSleeping(), "the box has gone to sleep in its volume");
        for (int i = 0; i < 6; i++)
        {
            var log = volumes[i].GetComponent<EventLog>()!;
            // Volumes 0 to 4 must know the bar and volume 5 the box, so one loop checks both kinds
            // of pair.
            string other = i < 5 ? "Bar" : "Box";
            Assert.Equal(1, log.Count("Enter", other));
            Assert.Equal(0, log.Count("Exit"));
            Assert.True(world.AreTouching(volumes[i], i < 5 ? bar : box), $"V{i} with {other}");
        }
    }
}
