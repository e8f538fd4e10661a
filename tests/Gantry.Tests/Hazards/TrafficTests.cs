/*
 * Checks when a Traffic vehicle stops, when it drives on, and which contacts fail the level. Each
 * test builds a HazardFixture and usually one or two Cars, then hands trigger and collision events
 * straight to the component, so the outcome does not hang on real overlaps. An entry that stops a
 * vehicle pauses its PathFollower and disables its ConstantMotions; six seconds after what stopped
 * it has left, both run again. Contacts with the player's machine take a separate route and show
 * the fail panel after 1.5 s. Frames of 1/64 s make 6 s and 1.5 s whole numbers of frames, so many
 * times are compared almost exactly.
 */
using System.Numerics;
using Gantry.Objectives;
using Gantry.Platform.Core;
using Gantry.Platform.Paths;
using Gantry.Platform.Physics;

namespace Gantry.Tests.Hazards;

/// <summary>Traffic vehicles stopping and driving on, and contacts with traffic and pedestrians.</summary>
public sealed class TrafficTests
{
    /// <summary>A traffic vehicle on a long straight path, with spinning wheels on itself, a child and an inactive grandchild.</summary>
    private sealed class Car
    {
        /// <summary>
        /// Builds a vehicle that heads along +z at 5 units/s. Its path of 500 units lasts 100 s,
        /// far longer than any test runs, so a vehicle that stands still was stopped and has not
        /// simply arrived.
        /// </summary>
        public Car(HazardFixture f, string tag = "traffic", float z = 0)
        {
            var o = new SceneObject("Car-" + tag + z) { tag = tag };
            o.transform.position = new Vector3(20, 0, z);
            o.AddComponent<BoxCollider>().size = new Vector3(2, 1.5f, 4);
            var sensor = o.AddComponent<BoxCollider>();
            sensor.isTrigger = true;
            sensor.center = new Vector3(0, 0, 4);
            path = o.AddComponent<PathFollower>();
            path.waypoints.Add(new Vector3(20, 0, z));
            path.waypoints.Add(new Vector3(20, 0, z + 500));
            path.loop = false;
            path.speed = 5;
            motions.Add(o.AddComponent<ConstantMotion>());
            var wheel = new SceneObject("Wheel", o.transform);
            motions.Add(wheel.AddComponent<ConstantMotion>());
            var hub = new SceneObject("Hub", wheel.transform);
            motions.Add(hub.AddComponent<ConstantMotion>());
            // Switching the wheel off makes the hub below it inactive as well. It happens before
            // Traffic is added, so Traffic has to reach motions on inactive objects too, which
            // Driving checks.
            wheel.SetActive(false);
            foreach (var m in motions) m.rotation = new Vector3(360, 0, 0);
            traffic = o.AddComponent<Traffic>();
            // Used as the visitor when this car enters another one's sensor. Both boxes sit on the
            // same object, so either would carry this car's tag.
            collider = o.GetComponent<BoxCollider>()!;
            f.Run(1);
        }

        public readonly Traffic traffic;
        public readonly PathFollower path;
        public readonly Collider collider;
        public readonly List<ConstantMotion> motions = new();

        /// <summary>
        /// Reading this is a check in itself: it fails the test if any motion disagrees with the
        /// path, so a half-stopped vehicle cannot pass as either state. Used as a wait condition,
        /// it repeats that check in every frame.
        /// </summary>
        public bool Driving
        {
            get
            {
                bool on = !path.paused;
                foreach (var m in motions) Assert.Equal(on, m.enabled);
                return on;
            }
        }
    }

    /// <summary>
    /// Two things must hold for a stop: the vehicle itself is tagged "traffic", and the visitor is
    /// tagged "Player" or "traffic". The last two rows break the first condition with visitors that
    /// would otherwise count.
    /// </summary>
    [Theory]
    [InlineData("traffic", "Player", true)]
    [InlineData("traffic", "traffic", true)]
    [InlineData("traffic", "Untagged", false)]
    [InlineData("traffic", "pillar", false)]
    [InlineData("Untagged", "Player", false)]
    [InlineData("bus", "traffic", false)]
    public void An_entry_into_the_sensor_stops_the_vehicle_for_the_player_and_for_traffic(string own, string other, bool stops)
    {
        using var f = new HazardFixture();
        var car = new Car(f, own);
        var visitor = other == "Player" ? f.PlayerCollider : f.Visitor(other);
        car.traffic.SendTriggerEnter(visitor);
        // Every entry is logged, whether or not it stops the vehicle.
        Assert.Equal(1, f.LogCount("Traffic Other: " + other));
        Assert.Equal(!stops, car.Driving);
        Assert.Equal(stops ? visitor.sceneObject : null, car.traffic.otherObj);
        float before = car.path.distance;
        f.RunSeconds(1f);
        // Exact equality is intended: a paused path adds nothing to its distance, while a driving
        // one gains about 5 units in this second.
        Assert.Equal(stops, car.path.distance == before);
    }

    [Fact]
    public void A_stopped_vehicle_drives_on_six_seconds_after_the_player_has_left()
    {
        using var f = new HazardFixture();
        var car = new Car(f);
        car.traffic.SendTriggerEnter(f.PlayerCollider);
        f.RunSeconds(2f);
        car.traffic.SendTriggerExit(f.PlayerCollider);
        // The wait counts from the exit; the two seconds the player stood in the sensor do not
        // shorten it.
        Assert.Equal(6f, f.SecondsUntil(() => !car.path.paused, 7f)!.Value, 3);
        Assert.True(car.Driving);
        float before = car.path.distance;
        f.RunSeconds(1f);
        Assert.Equal(before + 5f, car.path.distance, 2);
    }

    // What passes through a stopped vehicle's sensor, as "time enter|exit who" steps (who: the player's
    // machine, a second "traffic" car, or an untagged object), and when it drives on after the last step.
    public static TheoryData<string, string, float?> Passages => new()
    {
        { "leaves at once", "0 enter player; 0 exit player", 6 },
        { "leaves after 2 s", "0 enter player; 2 exit player", 6 },
        { "comes back at 3 s and stays", "0 enter player; 0 exit player; 3 enter player", null },
        { "comes back at 3 s and leaves again at 4 s", "0 enter player; 0 exit player; 3 enter player; 4 exit player", 6 },
        { "never leaves while something else does", "0 enter player; 0 enter other; 1 exit other", null },
        { "never leaves while a car does", "0 enter player; 0 enter car; 1 exit car", null },
        { "leaves after the car has", "0 enter player; 0 enter car; 1 exit car; 2 exit player", 6 },
        { "the car leaves after the player", "0 enter car; 0 enter player; 1 exit player; 3 exit car", 6 },
    };

    /// <summary>
    /// Each row is replayed step by step. Leaving at 0 s, returning at 3 and leaving again at 4
    /// must give a restart 6 s after the last exit, at 10 s; a timer still running from the first
    /// exit would fire at 6 s.
    /// </summary>
    [Theory]
    [MemberData(nameof(Passages))]
    public void A_vehicle_drives_on_only_six_seconds_after_the_machine_has_left_and_stayed_out(string what, string steps, float? after)
    {
        // Only labels the case in the test output.
        _ = what;
        using var f = new HazardFixture();
        var car = new Car(f);
        // Starts 40 units ahead and drives away, so it meets the stopped car only through the
        // events sent below.
        var other = new Car(f, z: 40);
        var untagged = f.Visitor("Untagged");
        float at = 0;
        foreach (var step in steps.Split(';', StringSplitOptions.TrimEntries))
        {
            var parts = step.Split(' ');
            float t = float.Parse(parts[0], System.Globalization.CultureInfo.InvariantCulture);
            // Step times are absolute, so only the difference from the previous step is run; two
            // steps at the same time run no frames between them.
            f.RunSeconds(t - at);
            at = t;
            var who = parts[2] switch { "player" => f.PlayerCollider, "car" => other.collider, _ => untagged };
            if (parts[1] == "enter") car.traffic.SendTriggerEnter(who);
            else car.traffic.SendTriggerExit(who);
            // Holds from the first step on because every row opens with an entry by the player or
            // a car. It also catches a restart that comes between two steps.
            Assert.False(car.Driving);
        }
        // The limit lies well past the 6 s delay, so null means that the vehicle stays stopped.
        float? drove = f.SecondsUntil(() => !car.path.paused, 10f);
        if (after == null) Assert.Null(drove);
        else HazardFixture.AssertAt(after.Value, drove);
        if (drove != null) Assert.True(car.Driving);
    }

    [Fact]
    public void A_machine_taken_out_of_play_inside_the_sensor_counts_as_gone()
    {
        using var f = new HazardFixture();
        var car = new Car(f);
        car.traffic.SendTriggerEnter(f.PlayerCollider);
        f.RunSeconds(1f);
        // The machine is switched off in front of the car (a hand-over): its collider leaves without an
        // exit, and the car sees it gone on its next physics step.
        f.Player.SetActive(false);
        float? drove = f.SecondsUntil(() => car.Driving, 8f);
        Assert.NotNull(drove);
        // Up to 0.02 s may pass before the physics step that notices the absence, and one more
        // frame before the restart shows.
        Assert.InRange(drove!.Value, 6f, 6f + 0.02f + HazardFixture.Dt);
    }

    [Fact]
    public void An_exit_without_a_stopping_entry_restarts_nothing()
    {
        using var f = new HazardFixture();
        var car = new Car(f);
        car.path.Pause(); // held by something else
        car.traffic.SendTriggerEnter(f.Visitor("Untagged"));
        car.traffic.SendTriggerExit(f.Visitor("Untagged"));
        // Longer than the restart delay, so a restart wrongly scheduled by the exit would have
        // released the path by now.
        f.RunSeconds(7f);
        Assert.Null(car.traffic.otherObj);
        Assert.True(car.path.paused);
    }

    [Fact]
    public void Two_vehicles_queue_and_the_second_drives_on_six_seconds_after_the_first_has_left_its_sensor()
    {
        using var f = new HazardFixture();
        var first = new Car(f, z: 10);
        var second = new Car(f, z: 0);
        first.traffic.SendTriggerEnter(f.PlayerCollider);
        second.traffic.SendTriggerEnter(first.collider);
        Assert.False(first.Driving);
        Assert.False(second.Driving);
        Assert.Same(first.traffic.sceneObject, second.traffic.otherObj);

        f.RunSeconds(4f);
        first.traffic.SendTriggerExit(f.PlayerCollider);
        f.RunSeconds(6f);
        Assert.True(first.Driving);
        // The first car driving off is not enough: the second waits for the exit event from its
        // own sensor and starts its six seconds only then.
        Assert.False(second.Driving);
        second.traffic.SendTriggerExit(first.collider);
        f.RunSeconds(5.5f);
        Assert.False(second.Driving);
        // Completes the 6 s after the exit, 5.5 + 0.5, and the vehicle drives in that very frame.
        f.RunSeconds(0.5f);
        Assert.True(second.Driving);
    }

    /// <summary>
    /// Actor, tag of the other object, and whether the level fails. Only the player's machine
    /// counts, for vehicles and pedestrians alike.
    /// </summary>
    public static TheoryData<string, string, bool> Contacts => new()
    {
        { "traffic", "Player", true },
        { "traffic", "traffic", false },
        { "traffic", "Untagged", false },
        { "civilian", "Player", true },
        { "civilian", "traffic", false },
    };

    [Theory]
    [MemberData(nameof(Contacts))]
    public void The_players_contact_with_a_vehicle_or_a_pedestrian_fails_the_level_after_one_and_a_half_seconds(string actor, string other, bool fails)
    {
        using var f = new HazardFixture();
        Component target;
        if (actor == "traffic") target = new Car(f).traffic;
        else
        {
            var walker = new SceneObject("Pedestrian");
            walker.AddComponent<CapsuleCollider>();
            target = walker.AddComponent<Civilian>();
            // The pedestrian needs a first frame before the contact; the Car constructor already
            // runs one for the vehicle.
            f.Run(1);
        }
        var visitor = other == "Player" ? f.PlayerCollider : f.Visitor(other);
        target.SendCollisionEnter(HazardFixture.Contact(visitor));
        Assert.Equal(1, f.LogCount("collideWith: " + other));
        // Twice the 1.5 s delay, so null means that no failure was scheduled.
        float? after = f.SecondsUntil(() => f.Failed, 3f);
        if (!fails)
        {
            Assert.Null(after);
            return;
        }
        Assert.Equal(1.5f, after!.Value, 3);
    }

    [Fact]
    public void Further_contacts_schedule_further_game_overs_of_which_only_the_first_acts()
    {
        using var f = new HazardFixture();
        var car = new Car(f);
        car.traffic.SendCollisionEnter(HazardFixture.Contact(f.PlayerCollider));
        f.RunSeconds(0.5f);
        car.traffic.SendCollisionEnter(HazardFixture.Contact(f.PlayerCollider));
        // The first contact sets the time: 1.5 s less the 0.5 s already run leaves 1 s. The second
        // contact does not postpone it.
        Assert.Equal(1f, f.SecondsUntil(() => f.Failed, 2f)!.Value, 3);
        // The second game over is due 0.5 s after the first and needs running game time to arrive,
        // so the scale is set to 1 before the next second is run.
        Platform.Core.Time.timeScale = 1;
        f.RunSeconds(1f);
        Assert.Equal(1, f.LogCount("Game Over"));
    }

    [Fact]
    public void A_contact_with_the_machine_seen_through_a_collider_on_one_of_its_parts_counts()
    {
        using var f = new HazardFixture();
        var car = new Car(f);
        // A wheel arch: untagged collider on a child of the machine's body.
        var arch = new SceneObject("WheelArch", f.Player.transform);
        var archCollider = arch.AddComponent<BoxCollider>();
        car.traffic.SendCollisionEnter(HazardFixture.Contact(archCollider));
        // The log shows the machine's tag although the collider's own object is untagged, so the
        // contact is judged by the body that the collider belongs to.
        Assert.Equal(1, f.LogCount("collideWith: Player"));
        Assert.Equal(1.5f, f.SecondsUntil(() => f.Failed, 3f)!.Value, 3);
    }
}
