/*
 * Checks what a point changes in the scene when a part or machine reaches it: which machine is
 * active, which one is the player, what the camera follows and which text is shown. The tests
 * build machines with the fixture, hang them on the point's nextMachine or on f.Gpm, then send a
 * trigger event or call the crane scene directly. The same event has different results per level,
 * so activeLevel is set before it is sent. Rows for levels without a switch prove that nothing
 * else moves.
 */
using System.Numerics;
using Gantry.Platform.Core;
using Gantry.Platform.Vehicles;
using Gantry.State;

namespace Gantry.Tests.Objectives;

/// <summary>The crane hand-overs, the machine switches of levels 11 and 15 and what each level adds to the rules.</summary>
public sealed class SceneSwitchTests
{
    /// <summary>E1 on each level: which crane scene runs (element of the next crane's parts, text), and level 10's parent.</summary>
    [Theory]
    [InlineData(2, 0, "Now Put the Second Pillar")]
    [InlineData(3, 1, "Now Put the Second Pillar")]
    [InlineData(4, 2, "Now Put the Other Pillar")]
    [InlineData(5, 3, "Now Put the Second Wall Barrier")]
    [InlineData(10, 0, "Now Put the Final Piece on Watch Tower!")]
    [InlineData(9, -1, null)]
    [InlineData(1, -1, null)]
    public void A_part_placed_at_the_start_spot_hands_the_next_part_to_the_next_crane(int level, int piece, string? text)
    {
        // A piece of -1 marks a level with no crane scene: the twin must stay inactive, the camera
        // untouched and the label at its old text.
        using var f = new PointFixture();
        GameConstants.activeLevel = level;
        var twin = f.Machine("Crane2");
        var p = f.Point("Start");
        p.nextMachine = twin;
        var pillar = f.Visitor("pillar", withParent: true);
        var carrier = pillar.transform.parent!.sceneObject;
        // A known text lets the rows without a scene prove that the label was not written.
        f.ObjectiveLabel.text = "before";

        p.SendTriggerEnter(pillar);

        var parts = twin.GetComponent<VehicleCameraConfig>()!.pillars;
        // Exactly the part at index piece may be active. With -1 no index matches, so all parts
        // must be off.
        for (int i = 0; i < parts.Count; i++) Assert.Equal(i == piece, parts[i].activeSelf);
        Assert.Equal(piece >= 0, twin.activeSelf);
        Assert.Equal(piece >= 0 ? twin : null, f.Camera.target);
        Assert.Equal(piece >= 0 ? VehicleCameraMode.Orbit : VehicleCameraMode.ThirdPerson, f.Camera.mode);
        Assert.Equal(text ?? "before", f.ObjectiveLabel.text);
        // These hold in every row, with or without a crane scene: the placed part and the spot
        // vanish and objToShow appears. Only level 10 also hides the part's parent.
        Assert.False(pillar.sceneObject.activeSelf);
        Assert.False(p.sceneObject.activeSelf);
        Assert.True(p.objToShow!.activeSelf);
        Assert.Equal(level != 10, carrier.activeSelf);
    }

    [Theory]
    [InlineData(10, false)]
    [InlineData(2, true)]
    public void The_last_part_set_at_the_end_spot_takes_its_carrier_along_only_on_level_10(int level, bool carrierStays)
    {
        // The End spot follows the same carrier rule as the Start spot: the parent goes inactive
        // on level 10 and stays active on level 2.
        using var f = new PointFixture();
        GameConstants.activeLevel = level;
        var p = f.Point("End");
        var pillar = f.Visitor("pillar", withParent: true);
        p.SendTriggerEnter(pillar);
        Assert.Equal(carrierStays, pillar.transform.parent!.sceneObject.activeSelf);
    }

    /// <summary>The next crane faces the other way across the river: the orbit turns with it, so the view keeps its side of the machine.</summary>
    [Theory]
    [InlineData(90f, 0f, 270f, 180f)]    // lead seen from its right, twin turned round: seen from its right too
    [InlineData(90f, 90f, 270f, 270f)]   // seen from behind stays behind
    [InlineData(0f, 30f, 0f, 30f)]       // same heading: the angle is left as it was
    public void A_crane_scene_keeps_the_orbit_on_the_same_side_of_the_next_crane(float leadYaw, float orbitYaw, float twinYaw, float expected)
    {
        // The expected angle is the old orbit plus the difference in heading between the two
        // cranes. For the first row that is 0 + (270 - 90) = 180, for the second 90 + 180 = 270,
        // and for equal headings the 30 stays.
        using var f = new PointFixture();
        GameConstants.activeLevel = 2;
        var lead = f.Machine("Crane1", active: true);
        lead.transform.localEulerAngles = new Vector3(0, leadYaw, 0);
        // The camera must follow the lead crane in orbit mode before the scene runs, or there
        // would be no old view to carry over. The angle is set last so that neither call can
        // overwrite it.
        f.Camera.SetTarget(lead);
        f.Camera.ChangeCamera(VehicleCameraMode.Orbit);
        f.Camera.orbitYaw = orbitYaw;
        var twin = f.Machine("Crane2");
        twin.transform.localEulerAngles = new Vector3(0, twinYaw, 0);
        var p = f.Point("Start");
        p.nextMachine = twin;

        p.level2CraneScene();

        Assert.Same(twin, f.Camera.target);
        // DeltaAngle compares around the circle, so 270 and -90 count as the same angle.
        Assert.Equal(0f, EulerMath.DeltaAngle(expected, f.Camera.orbitYaw), 2);
    }

    [Fact]
    public void Crane_scene_puts_the_crane_arms_back_at_rest()
    {
        using var f = new PointFixture();
        var body = new SceneObject("Body");
        var boom = new SceneObject("Boom", body.transform);
        var hook = new SceneObject("Hook", boom.transform);
        // The scene finds the next crane's joints through the three lists on f.Arm, so each joint
        // has to be added there to be reset.
        f.Arm.craneMainBody2.Add(body);
        f.Arm.craneHand2.Add(boom);
        f.Arm.craneTool2.Add(hook);
        // All three joints start away from rest, so each assertion below can only pass if the
        // scene moved them: body 40 to 0, boom 60 to 25, hook 170 to 100. The values are local
        // because the joints are nested.
        body.transform.localEulerAngles = new Vector3(0, 0, 40);
        boom.transform.localEulerAngles = new Vector3(60, 0, 0);
        hook.transform.localPosition = new Vector3(3.4f, -3.9f, 170);
        var p = f.Point("Start");
        p.nextMachine = f.Machine("Crane2");

        p.level2CraneScene();

        Assert.Equal(0f, body.transform.localEulerAngles.Z, 3);
        Assert.Equal(25f, boom.transform.localEulerAngles.X, 3);
        Assert.Equal(100f, hook.transform.localPosition.Z, 3);
    }

    [Fact]
    public void Level_11_switch_gives_the_excavator_at_the_second_start_while_the_camera_follows_the_next_machine()
    {
        using var f = new PointFixture();
        GameConstants.activeLevel = 11;
        var crane = f.Machine("Crane", active: true);
        var excavator = f.Machine("Excavator");
        var truck = f.Machine("Truck");
        // Three machines take part: the crane is the player at first, the excavator becomes the
        // player, and the truck is only the point's nextMachine.
        f.Gpm.crane = crane;
        f.Gpm.excavator = excavator;
        f.Gpm.player = crane;
        var p = f.Point("next");
        p.nextMachine = truck;

        p.SendTriggerEnter(f.Visitor("Player"));

        // Player and camera target part ways here: control passes to the excavator, moved to
        // lvl11SP and turned to 90 degrees, while the camera follows the truck with its first
        // trailer shown.
        Assert.Same(excavator, f.Gpm.player);
        Assert.Equal(f.Lm.lvl11SP!.transform.position, excavator.transform.position);
        Assert.Equal(90f, excavator.transform.eulerAngles.Y, 2);
        Assert.True(truck.GetComponent<VehicleCameraConfig>()!.trailer[0].activeSelf);
        Assert.True(truck.activeSelf);
        Assert.Same(truck, f.Camera.target);
        Assert.Equal(VehicleCameraMode.ThirdPerson, f.Camera.mode);
        Assert.False(crane.activeSelf);
        Assert.Equal("Now Put The Excavator Machine on Transporter Truck!", f.ObjectiveLabel.text);
        Assert.False(p.sceneObject.activeSelf);
        // Both objects are active after the switch; on this path objToHide is not hidden.
        Assert.True(p.objToHide!.activeSelf && p.objToShow!.activeSelf);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Level_15_switch_hands_over_the_next_machine_at_the_second_start(bool isFirst)
    {
        using var f = new PointFixture();
        GameConstants.activeLevel = 15;
        var excavator = f.Machine("Excavator", active: true);
        var truck = f.Machine("Truck");
        var trailers = truck.GetComponent<VehicleCameraConfig>()!.trailer;
        // The second trailer is on beforehand, so the isFirst case has to switch it off and not
        // merely switch the first one on.
        trailers[1].SetActive(true);
        f.Gpm.excavator = excavator;
        f.Gpm.player = excavator;
        var p = f.Point("next");
        p.nextMachine = truck;
        p.isFirst = isFirst;

        p.SendTriggerEnter(f.Visitor("Player"));

        // Unlike level 11, one machine takes both roles: nextMachine is the new player and the
        // camera target, and it is the one moved to the start position.
        Assert.Same(truck, f.Gpm.player);
        Assert.Equal(f.Lm.lvl15SP!.transform.position, truck.transform.position);
        // Exactly one trailer is shown: index 0 when isFirst is set, index 1 otherwise.
        Assert.Equal(isFirst, trailers[0].activeSelf);
        Assert.Equal(!isFirst, trailers[1].activeSelf);
        Assert.False(excavator.activeSelf);
        Assert.True(truck.activeSelf);
        Assert.Same(truck, f.Camera.target);
        Assert.Equal("Now Put The Next Machine on Transporter Truck!", f.ObjectiveLabel.text);
    }

    [Theory]
    [InlineData(12)]
    [InlineData(3)]
    public void Next_spots_on_other_levels_switch_no_machine(int level)
    {
        // The setup matches a real switch, with a player, a crane and a next machine, so only the
        // level number keeps the machines as they were.
        using var f = new PointFixture();
        GameConstants.activeLevel = level;
        var crane = f.Machine("Crane", active: true);
        f.Gpm.crane = crane;
        f.Gpm.player = crane;
        var p = f.Point("next");
        p.nextMachine = f.Machine("Truck");
        p.SendTriggerEnter(f.Visitor("Player"));
        Assert.Same(crane, f.Gpm.player);
        Assert.True(crane.activeSelf);
        Assert.False(p.nextMachine.activeSelf);
    }

    [Theory]
    [InlineData(4, true)]
    [InlineData(8, true)]
    [InlineData(5, false)]
    public void A_truck_leaving_a_basket_spot_clears_the_dumping_dust_on_levels_4_and_8(int level, bool clears)
    {
        // The dust object is created active, so level 5 shows that the exit leaves it alone and
        // levels 4 and 8 that it is switched off.
        using var f = new PointFixture();
        GameConstants.activeLevel = level;
        var p = f.Point("basket");
        p.dumperParticles = new SceneObject("Dust");
        p.SendTriggerExit(f.Visitor("truck"));
        Assert.Equal(!clears, p.dumperParticles.activeSelf);
    }

    /// <summary>The full-bar hand-overs of S2–S4 schedule their operation 1.2 s later; level 1's unloading has a body.</summary>
    [Fact]
    public void Level_1_unloading_at_the_finish_spot_fades_then_opens_the_barrier_shows_the_parking_spot_and_empties_the_trailer()
    {
        using var f = new PointFixture();
        GameConstants.activeLevel = 1;
        var truck = f.Machine("Truck", active: true);
        var load = truck.GetComponent<VehicleCameraConfig>()!.pillars[0];
        // The load is switched on first so that its disappearance at the end proves the trailer
        // was emptied.
        load.SetActive(true);
        f.Gpm.player = truck;
        var p = f.Point("Finish");
        var player = f.Visitor("Player");
        p.SendTriggerEnter(player);
        f.Stay(p, player, 10.05f);
        // The full bar sets the flag at once, but the scene change waits: objToShow is still off
        // and objToHide still on.
        Assert.True(p.oneTimeCheck);
        Assert.False(p.objToShow!.activeSelf);

        Assert.True(p.objToHide!.activeSelf);
        // 1.25 seconds just pass the 1.2 second delay. The hand-over then swaps the two objects
        // and hides the load, but does not complete the level, hence no "DP Complete" in the log.
        f.RunSeconds(1.25f);
        Assert.True(p.objToShow.activeSelf);
        Assert.False(p.objToHide.activeSelf);
        Assert.False(load.activeSelf);
        Assert.Equal(0, f.LogCount("DP Complete"));
    }
}
