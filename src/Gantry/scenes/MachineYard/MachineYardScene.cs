/*
 * Builds the yard in one pass: ground and props first, then the game manager, the fleet, the
 * camera and the MachineYardController, and last the screen controls that refer to them. Bays
 * fixes a shared order, so one index means the same machine in the fleet, the controller's bays
 * and the button row. Interface hands its sliders to the GamePlayManager, which the fleet's arm
 * also holds, and wires its buttons to the arm and the controller. Nothing here runs per frame;
 * that is left to the components it adds.
 */
using System.Numerics;
using Gantry.Gameplay;
using Gantry.Machines;
using Gantry.Platform.Core;
using Gantry.Platform.Rendering;
using Gantry.Platform.UI;
using Gantry.Platform.Vehicles;
using Gantry.Scenes.Kit;
using Gantry.Scenes.Machines;
using Gantry.State;

namespace Gantry.Scenes.MachineYard;

/// <summary>
/// A yard with every machine parked in a row, for trying them out: `gantry --scene MachineYard`.
/// The buttons along the top pick the machine; the four sliders on the right (or the lever keys
/// Z/X, R/F, T/G, Y/H, or the gamepad's right stick, shoulders and d-pad) work its arm, the
/// driving keys drive it, a right-button drag turns the camera.
/// </summary>
public sealed class MachineYardScene : ISceneBuilder
{
    public string SceneName => SceneNames.MachineYard;

    /// <summary>
    /// Entry i must describe fleet.machines[i], because Build pairs them by index. More machines
    /// than entries would throw there, and surplus entries would give buttons with no bay behind
    /// them.
    /// </summary>
    private static readonly (string caption, int number)[] Bays =
    {
        ("Transporter", 0), ("Crane", MachineNumber.Crane), ("Dump truck", MachineNumber.DumpTruck), ("Road roller", 6), ("Excavator", MachineNumber.Excavator), ("Bulldozer", MachineNumber.Bulldozer), ("Forklift", MachineNumber.Forklift),
    };

    public void Build(Scene scene)
    {
        // These settings are static rather than owned by the scene, so they are reset before this
        // scene sets anything up.
        RenderSettings.Reset();
        WorldKit.Sun(scene);
        WorldKit.SolidBox(null, "Ground", Palette.Concrete, new Vector3(0, -0.5f, 0), new Vector3(240, 1, 120));
        // The top of the grass lies at y = -0.02, just under the concrete's top at 0, so the two
        // don't flicker where they overlap and the grass shows beyond the slab's edges.
        WorldKit.Box(null, "GrassBorder", Palette.Grass, new Vector3(0, -0.52f, 0), new Vector3(500, 1, 400), isStatic: true);
        // The <= draws one line more than there are bays: seven bays take eight lines, from x =
        // -70 to 70, which closes the bays at both ends.
        for (int i = 0; i <= Bays.Length; i++)
            WorldKit.Box(null, "BayLine" + i, Palette.White, new Vector3(-70 + i * 20, 0.01f, 0), new Vector3(0.2f, 0.02f, 30), isStatic: true);
        for (int i = 0; i < 12; i++)
            WorldKit.Shape(null, "Cone" + i, Mesh.Cone, Palette.ConeOrange, new Vector3(-66 + i * 12, 0.35f, 17), new Vector3(0.4f, 0.7f, 0.4f), isStatic: true);
        Props(scene);

        var gpm = scene.Create("GamePlayManager").AddComponent<GamePlayManager>();
        var fleet = MachineFactory.BuildFleet(scene);
        fleet.arm.gpm = gpm;
        var machines = fleet.machines;

        var cam = WorldKit.Camera(scene, "MainCamera", new Vector3(0, 10, -20), Vector3.Zero);
        // A three-quarter view from the front left; the orbit keeps it when another machine is picked.
        cam.transform.eulerAngles = new Vector3(18, 140, 0);
        var orbit = cam.AddComponent<OrbitCam>();

        var yard = scene.Create("MachineYard").AddComponent<MachineYardController>();
        yard.fleet = fleet;
        yard.orbit = orbit;
        for (int i = 0; i < machines.Length; i++)
        {
            var m = machines[i];
            // Machine i stands midway between lines i and i + 1: machine 2 is at x = -20, between
            // the lines at -30 and -10.
            m.transform.position = new Vector3(-60 + i * 20, 0, 4);
            m.transform.rotation = Quaternion.Identity;
            m.SetActive(true);
            yard.bays.Add(new MachineYardController.Bay(m, Bays[i].caption, Bays[i].number));
        }
        // These extras are switched on by position in each machine's lists, so the builders must
        // have added a VehicleCameraConfig and at least one entry to each list used here;
        // otherwise the scene fails to build.
        var truck = fleet.transportTruck.GetComponent<VehicleCameraConfig>()!;
        truck.trailer[0].SetActive(true);
        truck.pillars[0].SetActive(true);
        fleet.crane.GetComponent<VehicleCameraConfig>()!.pillars[0].SetActive(true);
        fleet.excavator.GetComponent<VehicleCameraConfig>()!.trailer[0].SetActive(true);
        fleet.arm.dumpTruckRocks!.SetActive(true);

        Interface(scene, gpm, fleet, yard);
    }

    private static void Interface(Scene scene, GamePlayManager gpm, Fleet fleet, MachineYardController yard)
    {
        var canvas = UiKit.Canvas(scene, "YardCanvas").transform;
        for (int i = 0; i < Bays.Length; i++)
        {
            // The click handler captures a variable, not its value, and a for loop has one i for
            // all its rounds. Without this copy each button would call Select with the final i, 7,
            // which is past the last bay.
            int bay = i;
            yard.bayButtons.Add(UiKit.Button(canvas, "Machine" + (i + 1) + "Button", Bays[i].caption, UiKit.TopLeft, new Vector2(16 + i * 150, 14),
                new Vector2(140, 48), () => yard.Select(bay), fontSize: 20));
        }
        var levers = UiKit.Panel(canvas, "LeverPanel", UiKit.BottomRight, new Vector2(-16, -16), new Vector2(380, 300), Palette.UiPanel).transform;
        (string name, string caption, string keys)[] rows =
        {
            ("bodySlider", "Body", "Z / X"), ("handSlider", "Hand", "F / R"), ("toolSlider", "Tool", "G / T"), ("scoopSlider", "Scoop", "H / Y"),
        };
        // One slider per row, in the order of rows. The assignments to gpm below go by index, so
        // reordering the rows without them would put a caption on the wrong lever.
        var sliders = new Slider[4];
        for (int i = 0; i < rows.Length; i++)
        {
            float y = 24 + i * 66;
            UiKit.Label(levers, rows[i].name + "Label", rows[i].caption, UiKit.TopLeft, new Vector2(16, y), new Vector2(80, 40), 22, TextAnchor.MiddleLeft);
            // Both directions of a lever fit on one slider, with 0 in the middle as its neutral
            // position.
            sliders[i] = UiKit.Slider(levers, rows[i].name, UiKit.TopLeft, new Vector2(96, y + 4), new Vector2(200, 32), -1, 1);
            UiKit.Label(levers, rows[i].name + "Keys", rows[i].keys, UiKit.TopLeft, new Vector2(300, y), new Vector2(70, 40), 18, TextAnchor.MiddleLeft, Palette.UiMuted);
        }
        gpm.bodySlider = sliders[0];
        gpm.handSlider = sliders[1];
        gpm.toolSlider = sliders[2];
        gpm.scoopSlider = sliders[3];

        var tools = new (string name, string caption, Action act)[]
        {
            ("StartMachineButton", "Unload", () => fleet.arm.startMachine(true)),
            ("StopMachineButton", "Stop", () => fleet.arm.startMachine(false)),
            ("ResetCraneButton", "Reset crane", fleet.arm.resetCrane),
            ("CraneLoadButton", "Crane load", yard.NextCraneLoad),
            ("TrailerButton", "Trailer", yard.NextTrailer),
            ("AttachmentButton", "Attachment", yard.NextAttachment),
            ("SandButton", "Sand", yard.ToggleSand),
        };
        // Four buttons to a row, the first row above the second: i = 1 gives x = 166, y = -74, and
        // i = 5 gives x = 166, y = -16. There is room for eight; a ninth would get y = 42, off the
        // bottom of the screen.
        for (int i = 0; i < tools.Length; i++)
            UiKit.Button(canvas, tools[i].name, tools[i].caption, UiKit.BottomLeft, new Vector2(16 + (i % 4) * 150, -16 - (1 - i / 4) * 58), new Vector2(140, 48),
                tools[i].act, Palette.UiPanelLight, 20, Palette.UiText);
        // Outlined: the yard's pale concrete and sky sit right behind these lines.
        yard.readout = UiKit.Label(canvas, "LeverReadout", "", UiKit.TopLeft, new Vector2(16, 72), new Vector2(900, 36), 20, TextAnchor.MiddleLeft, bold: true);
        yard.readout.outline = true;
        UiKit.Label(canvas, "YardHelp", "Drive: W/A/S/D  ·  levers: keys, sliders or gamepad  ·  camera: right-drag", UiKit.TopLeft,
            new Vector2(16, 104), new Vector2(900, 30), 18, TextAnchor.MiddleLeft).outline = true;
    }

    // Something to lift and push: a pillar, a wall part and loose boulders beside the bays.
    private static void Props(Scene scene)
    {
        _ = scene;
        CargoBuilder.Pillar(null, "YardPillar", new Vector3(-40, 0, 22));
        CargoBuilder.WallBarrier(null, "YardWall", new Vector3(-34, 0, 22));
        // Two rows of three, 1.6 apart. The index doubles as the rock's variant, so
        // CargoBuilder.Rock gives numbers 2 and 5 the other shade.
        for (int i = 0; i < 6; i++)
            CargoBuilder.Rock(null, "YardRock" + i, new Vector3(38 + (i % 3) * 1.6f, 0.5f, 20 + (i / 3) * 1.6f), 1.0f, i, loose: true);
        var marker = WorldKit.Cylinder(null, "YardMarker", Palette.MarkerGreen, new Vector3(0, 0.05f, 22), 3, 0.1f);
        marker.AddComponent<ScalingObject>().startSize = 1.5f;
        var sign = WorldKit.Node(null, "ArrowSign", new Vector3(10, 2.5f, 24));
        var chase = sign.AddComponent<DirectionArrowAnim>();
        // The quarter turn about Z lays each cone's tip towards +X, and the arrows are added from
        // -X to +X, so list order follows the way they point.
        for (int i = 0; i < 3; i++)
            chase.Arrows.Add(WorldKit.Shape(sign.transform, "Arrow" + i, Mesh.Cone, Palette.ArrowRed, new Vector3(-1.2f + i * 1.2f, 0, 0), new Vector3(0.8f, 0.9f, 0.2f), new Vector3(0, 0, -90)));
        WorldKit.Box(sign.transform, "SignBoard", Palette.DarkSteel, new Vector3(0, 0, 0.2f), new Vector3(4.2f, 1.4f, 0.1f));
        // The post reaches from 2.25 down to -0.25 in world height, so its foot is sunk in the
        // ground and its top ends behind the board.
        WorldKit.Box(sign.transform, "SignPost", Palette.DarkSteel, new Vector3(0, -1.5f, 0.2f), new Vector3(0.15f, 2.5f, 0.15f));
    }
}
