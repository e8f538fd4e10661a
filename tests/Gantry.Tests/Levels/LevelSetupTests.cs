/*
 * Starts single levels through PointFixture, runs one frame and compares what the level left
 * behind: active roots, machine in hand, controls, camera, cargo, start pose and objective text.
 * Table holds the expected outcome for levels 1 to 18, and one theory walks through it; the other
 * tests cover single effects and level numbers that have no row. Presets go in after the fixture
 * is built and before the first Run, because the level sets itself up in that frame. GameConstants
 * is static and shared between the tests, so the table test resets it first.
 */
using System.Numerics;
using Gantry.Gameplay;
using Gantry.Platform.Core;
using Gantry.Platform.Physics;
using Gantry.Platform.Rendering;
using Gantry.Platform.Vehicles;
using Gantry.State;
using Gantry.Tests.Objectives;

namespace Gantry.Tests.Levels;

/// <summary>The level table: what each level number sets up on the scene's first frame.</summary>
public sealed class LevelSetupTests
{
    /// <summary>Controls: d = drive, a = arm, b = both. Cargo: "p3" pillars[3] on, "t1" trailer[1] on, "!t0" trailer[0] off.</summary>
    public sealed record Row(string machine, int character, char controls, bool orbit, bool kinematic, int start, string[] cargo, string text);

    /// <summary>
    /// The key is the level number, while start is a zero-based index into startingPoints. Levels 2
    /// to 5 share index 1, and from level 6 on the index is the level minus one. A character of 9
    /// marks a level that leaves the number as the test preset it; any other value is one the level
    /// writes itself.
    /// </summary>
    public static TheoryData<int, Row> Table => new()
    {
        { 1, new("TransportTruck", 9, 'd', false, false, 0, ["t0", "p0"], "Use Transporter to Transport Pillars and Rocks to Bridge Construction Site!") },
        { 2, new("Crane", 2, 'a', true, true, 1, ["p0"], "Use Crane to Put Pillars for Bridge Construction !") },
        { 3, new("Crane", 2, 'a', true, true, 1, ["p1"], "Use Crane to Put Pillars for Bridge Construction !") },
        { 4, new("Crane", 2, 'a', true, true, 1, ["p2"], "Use Crane to Put Pillars for Bridge Construction !") },
        { 5, new("Crane", 2, 'a', true, true, 1, ["p3"], "Use Crane to Put Wall barrieres for Bridge Construction !") },
        { 6, new("DumpTruck", 3, 'd', false, false, 5, [], "Dump Stones on the Bridge Construction Site!") },
        { 7, new("RoadRoller", 9, 'd', false, false, 6, [], "Use Road Roller to Finish the Bridge Construction Site!") },
        { 8, new("TransportTruck", 9, 'd', false, false, 7, ["t0", "p1"], "Use Transporter to Transport Materials & Machine to Bridge Construction Site!") },
        { 9, new("Crane", 2, 'a', true, true, 8, ["p4"], "Use Crane to Construct Base of Light House Construction !") },
        { 10, new("Crane", 2, 'a', true, true, 9, ["p5"], "Use Crane to Put Components of Watch Tower Together !") },
        { 11, new("Crane", 9, 'd', false, false, 10, [], "Park the Crane on the Transporter Truck!") },
        { 12, new("TransportTruck", 9, 'd', false, false, 11, ["t1", "!t0", "p0"], "Use Transporter Truck to Transport Machinery to Pipe Construction Site!") },
        { 13, new("Excavator", 1, 'a', true, true, 12, ["t0"], "Use Excavator to Dig Up Sand from Pipe Construction Site!") },
        { 14, new("Crane", 2, 'a', true, true, 13, ["p6"], "Use Crane to Put New Pipe Instead of Broken Pipe!") },
        { 15, new("Excavator", 9, 'd', false, false, 14, ["t1"], "Park the Stone Cutter on the Transporter Truck!") },
        { 16, new("TransportTruck", 9, 'd', false, false, 15, ["t2"], "Use Transporter Truck to Transport Machinery to Road Clearance Site!") },
        { 17, new("Excavator", 1, 'a', true, true, 16, ["t1"], "Use Stone Cutter to Destroy Boulders Blocking the Road!") },
        { 18, new("Bulldozer", 8, 'b', false, false, 17, [], "Use Bulldozer to Move Stones away from the Road!") },
    };

    [Theory]
    [MemberData(nameof(Table))]
    public void Each_level_sets_up_its_root_machine_controls_camera_cargo_pose_and_objective(int level, Row row)
    {
        // Static values from an earlier test would otherwise carry over. The reset comes before
        // the fixture and before the 9 is written, so it wipes neither.
        GameConstants.ResetForNewProcess();
        using var f = new PointFixture(level, withLevels: true);
        GameConstants.activeCharacter = 9; // the menus' choice, kept where the level leaves it unchanged
        // This is the truck's own trailer[0]. It is switched on before the first frame so that the
        // "!t0" of level 12 shows a real switch-off and cannot pass just because the piece began
        // inactive.
        var trailerPreset = f.Gpm.transportTruck!.GetComponent<VehicleCameraConfig>()!.trailer[0];
        trailerPreset.SetActive(true); // level 12 switches the low-loader off
        f.Run(1);

        var machine = Machine(f, row.machine);
        // Roots are zero-based: for level 12 index 11 must be on and each other root off.
        for (int i = 0; i < f.Lm.levels.Count; i++) Assert.Equal(i == level - 1, f.Lm.levels[i].activeSelf);
        Assert.True(machine.activeSelf);
        Assert.Same(machine, f.Gpm.player);
        Assert.Same(machine, f.Camera.target);
        Assert.True(machine.GetComponent<VehicleController>()!.controlled);
        foreach (var other in Machines(f)) if (other != machine) Assert.False(other.activeSelf);
        Assert.Equal(row.character, GameConstants.activeCharacter);
        // The letter rules one panel out: 'a' hides the driving controls and 'd' hides the
        // sliders. With 'b', as on level 18, both comparisons are true and both panels must be on.
        Assert.Equal(row.controls != 'a', f.Gpm.carControls!.activeSelf);
        Assert.Equal(row.controls != 'd', f.Gpm.sliderControls!.activeSelf);
        // Only a crane under the orbit camera loses the scoop slider. The excavator of level 13
        // orbits too but keeps it, and so does the crane that is driven on level 11. activeSelf
        // reads the slider's own flag, so it can be true while the panel around it is off.
        Assert.Equal(!(row.orbit && row.machine == "Crane"), f.Gpm.scoopSlider!.sceneObject.activeSelf);
        Assert.Equal(row.orbit ? VehicleCameraMode.Orbit : VehicleCameraMode.ThirdPerson, f.Camera.mode);
        Assert.Equal(row.kinematic, machine.GetComponent<Rigidbody>()!.isKinematic);

        var config = machine.GetComponent<VehicleCameraConfig>()!;
        var expectedOn = new HashSet<SceneObject>();
        var expectedOff = new HashSet<SceneObject>();
        foreach (var c in row.cargo)
        {
            // A leading '!' shifts the letter and the digit by one place. "p3" reads 'p' at 0 and
            // '3' at 1, giving pillars[3]; "!t0" reads 't' at 1 and '0' at 2, giving trailer[0] in
            // the off set. The index is a single digit, so pieces beyond 9 cannot be written this
            // way.
            bool off = c[0] == '!';
            var list = c[off ? 1 : 0] == 'p' ? config.pillars : config.trailer;
            (off ? expectedOff : expectedOn).Add(list[c[off ? 2 : 1] - '0']);
        }
        // Pieces the row does not mention are checked as well, so cargo left on by mistake fails
        // the test.
        foreach (var piece in config.pillars.Concat(config.trailer))
        {
            // The preset trailer is exempt when the row does not name it, because the test itself
            // switched it on. On level 16, which names only "t2", its state is left open; on level
            // 12 it is in the off set and must be off.
            if (expectedOn.Contains(piece)) Assert.True(piece.activeSelf, piece.name);
            else if (expectedOff.Contains(piece) || piece != trailerPreset) Assert.False(piece.activeSelf, piece.name);
        }

        var start = f.Lm.startingPoints[row.start].transform;
        Assert.Equal(start.position, machine.transform.position);
        // A dot product near 1 means the same rotation up to rounding, which an exact comparison
        // of quaternions would not forgive.
        Assert.True(Quaternion.Dot(start.rotation, machine.transform.rotation) > 0.9999f);
        Assert.Equal(row.text, f.ObjectiveLabel.text);
        Assert.True(f.Gpm.dialogScript!.objBox!.activeSelf);
    }

    /// <summary>The crane levels open on the crane from its right-hand side, whatever its heading at the start.</summary>
    [Theory]
    [InlineData(2, 1)]
    [InlineData(9, 8)]
    [InlineData(14, 13)]
    public void Crane_levels_orbit_the_crane_from_its_side(int level, int startEntry)
    {
        using var f = new PointFixture(level, withLevels: true);
        f.Run(1);
        float startYaw = f.Lm.startingPoints[startEntry].transform.localEulerAngles.Y;
        Assert.Equal(VehicleCameraMode.Orbit, f.Camera.mode);
        // DeltaAngle compares round the full circle: with a start yaw of 0 the expected −90 also
        // matches an orbit yaw of 270.
        Assert.Equal(0f, EulerMath.DeltaAngle(startYaw - 90f, f.Camera.orbitYaw), 2);
    }

    [Fact]
    public void Level_6_rocks_arrive_with_the_truck_and_then_move_on_their_own()
    {
        using var f = new PointFixture(6, withLevels: true);
        f.Run(1);
        var rocks = f.Arm.dumpTruckRocks!;
        Assert.True(rocks.activeSelf);
        Assert.Null(rocks.transform.parent);
        var truck = f.Gpm.dumpTruck!.transform;
        // The rocks lie at local (0, 2, −1) of the truck although they have no parent, so the
        // level must have worked out the world position from the truck's pose.
        Assert.True(Vector3.Distance(truck.TransformPoint(new Vector3(0, 2, -1)), rocks.transform.position) < 1e-3f);
        // The truck is moved with no frame in between. Rocks parented to it would follow at once
        // and keep the distance near 0; free ones fall 30 behind, and 29 leaves room for rounding.
        truck.position += new Vector3(30, 0, 0);
        Assert.True(Vector3.Distance(truck.TransformPoint(new Vector3(0, 2, -1)), rocks.transform.position) > 29f);
    }

    [Fact]
    public void Test_mode_plays_its_own_level_and_the_level_still_writes_its_machine_number()
    {
        // The fixture asks for level 2 while test mode names level 6. Level 6 must win: root index
        // 5 is on, index 1 is off, and the character becomes the 3 that Table lists for level 6.
        using var f = new PointFixture(2, withLevels: true, testMode: (6, 1));
        f.Run(1);
        Assert.Equal(6, GameConstants.activeLevel);
        Assert.Equal(3, GameConstants.activeCharacter);
        Assert.True(f.Lm.levels[5].activeSelf);
        Assert.False(f.Lm.levels[1].activeSelf);
        Assert.Same(f.Gpm.dumpTruck, f.Gpm.player);
    }

    [Theory]
    [InlineData(19)]
    [InlineData(30)]
    public void Reserved_levels_only_show_their_root_and_move_the_machine_in_hand(int level)
    {
        // These levels choose no machine, so the test puts the truck in hand itself. The driving
        // controls are switched off beforehand, so a level that turned them on would be noticed.
        using var f = new PointFixture(level, withLevels: true);
        var truck = f.Gpm.transportTruck!;
        truck.SetActive(true);
        f.Gpm.player = truck;
        f.Gpm.carControls!.SetActive(false);
        f.Run(1);
        Assert.True(f.Lm.levels[level - 1].activeSelf);
        // The pose comes from the entry at level minus one, index 18 for level 19, and is applied
        // to whichever machine is the player.
        Assert.Equal(f.Lm.startingPoints[level - 1].transform.position, truck.transform.position);
        Assert.Equal("", f.ObjectiveLabel.text);
        Assert.Null(f.Camera.target);
        Assert.False(f.Gpm.carControls.activeSelf);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(31)]
    [InlineData(-4)]
    public void Level_numbers_outside_the_table_set_nothing_up(int level)
    {
        // The cases lie just below the first level, just above 30 and in the negatives. None may
        // activate a root, choose a player or throw on a list index.
        using var f = new PointFixture(level, withLevels: true);
        f.Run(1);
        Assert.All(f.Lm.levels, r => Assert.False(r.activeSelf));
        Assert.Null(f.Gpm.player);
        Assert.Equal("", f.ObjectiveLabel.text);
    }

    [Fact]
    public void A_level_the_scene_has_no_root_for_writes_a_line_and_sets_nothing_up()
    {
        using var f = new PointFixture(12, withLevels: true);
        // Indexes 10 to 29 go, and with them index 11, the root of level 12. This must happen
        // before the first frame, when the level looks its root up.
        f.Lm.levels.RemoveRange(10, 20);
        f.Run(1);
        Assert.True(f.Engine.Log.Contains("LevelManager: the scene has no content for level 12"));
        Assert.Null(f.Gpm.player);
    }

    [Fact]
    public void The_sky_turns_with_the_game_clock_on_physics_steps_and_stands_still_while_paused()
    {
        using var f = new PointFixture(1, withLevels: true);
        f.Lm.skySpeed = 2f;
        f.RunSeconds(1f);
        float turned = RenderSettings.skybox.GetFloat("_Rotation");
        // The angle is skySpeed times game time. At 1 s and speed 2 that allows about 1.92 to
        // 2.002: the lower bound leaves 0.04 s because the last physics step may lie behind the
        // frame's clock.
        Assert.InRange(turned, 2f * (f.Engine.Time.time - 0.04f), 2f * (f.Engine.Time.time + 0.001f));
        Assert.True(turned > 1.5f);
        f.Engine.Time.timeScale = 0;
        f.RunSeconds(1f);
        // Exact equality is meant: with the clock stopped no physics step comes, so the value is
        // not written again.
        Assert.Equal(turned, RenderSettings.skybox.GetFloat("_Rotation"));
    }

    [Fact]
    public void Camera_preset_and_player_switch()
    {
        using var f = new PointFixture(7, withLevels: true);
        f.Run(1);
        f.Lm.changeControls();
        Assert.Equal(8.1f, f.Camera.distance);
        Assert.Equal(5.5f, f.Camera.height);

        // Level 7 plays the road roller, so that is the machine expected to vanish, along with the
        // main camera and the driving controls. Passing true must bring all three back.
        f.Lm.togglePlayer(false);
        Assert.False(f.Gpm.roadRoller!.activeSelf);
        Assert.False(f.Gpm.mainCam!.activeSelf);
        Assert.False(f.Gpm.carControls!.activeSelf);
        f.Lm.togglePlayer(true);
        Assert.True(f.Gpm.roadRoller.activeSelf && f.Gpm.mainCam.activeSelf && f.Gpm.carControls.activeSelf);
    }

    private static SceneObject[] Machines(PointFixture f) =>
        [f.Gpm.transportTruck!, f.Gpm.crane!, f.Gpm.dumpTruck!, f.Gpm.roadRoller!, f.Gpm.excavator!, f.Gpm.bulldozer!];

    /// <summary>
    /// Single throws when no machine or more than one has the name, so a misspelt row fails here
    /// and not in a later assertion.
    /// </summary>
    private static SceneObject Machine(PointFixture f, string name) => Machines(f).Single(m => m.name == name);
}
