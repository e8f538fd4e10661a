/*
 * Builds the transport truck with its three trailers and two loads in one go, so that later code
 * only has to switch them on. Build makes the physics root, calls Tractor for the looks, adds
 * wheels and driver, then fills the trailer and pillars lists of the VehicleCameraConfig that
 * ModelKit.Vehicle attached. The trailers share the Trailer method, which places them by
 * FifthWheel and joins them to the truck's body. Loads are children of the low-loader and use its
 * frame, with the deck's top at y 1.2.
 */
using System.Numerics;
using Gantry.Machines;
using Gantry.Platform.Core;
using Gantry.Platform.Physics;
using Gantry.Platform.Rendering;
using Gantry.Platform.Vehicles;
using Gantry.Scenes.Kit;
using Gantry.State;

namespace Gantry.Scenes.Machines;

/// <summary>
/// The transport truck: a three-axle tractor unit with three trailers hitched at its fifth wheel
/// (`trailer` 0 low-loader for pillars and rocks, 1 machine transporter with an excavator, 2 heavy
/// hauler with a bulldozer for the road clearance) and the low-loader's two loads (`pillars` 0
/// pillars and rocks, 1 materials and a compact machine). Trailers and loads start hidden.
/// </summary>
public static class TruckBuilder
{
    public sealed record Parts(SceneObject root, SceneObject driver);

    /// <summary>Kingpin of the trailers in the truck's frame.</summary>
    public static readonly Vector3 FifthWheel = new(0, 1.25f, -1.9f);

    /// <summary>
    /// Returns the truck at the given position with its trailers and loads built but inactive. The
    /// lists are read by index, so the order of the Add calls is part of the contract: a new
    /// trailer or load belongs at the end.
    /// </summary>
    public static Parts Build(Scene scene, Vector3 position)
    {
        // This box covers only the cab, y 0.8 to 3.3 and z 1.15 to 4.05; the chassis behind gets
        // its own below.
        var root = ModelKit.Vehicle(scene, "TransportTruck", MachineTunings.TransportTruck, new Vector3(0, 2.05f, 2.6f), new Vector3(2.5f, 2.5f, 2.9f), 17, 6.5f, 20);
        root.transform.position = position;
        var t = root.transform;
        Tractor(t);
        // Reaches from z -3.0 to 1.4, overlapping the cab's box by 0.25 m. Its top at 1.175 stays
        // under the gooseneck collider's bottom at 1.325, which leaves the trailer 0.15 m to tilt
        // before the two boxes meet.
        ModelKit.ColliderBox(t, "ChassisCollider", new Vector3(0, 0.95f, -0.8f), new Vector3(2.3f, 0.45f, 4.4f));
        ModelKit.Axle(t, "FrontAxle", 3.0f, 0.55f, 2.05f, 0.55f, 0.45f, steer: true);
        ModelKit.Axle(t, "RearAxle1", -1.3f, 0.55f, 2.0f, 0.55f, 0.6f, drive: true);
        ModelKit.Axle(t, "RearAxle2", -2.55f, 0.55f, 2.0f, 0.55f, 0.6f, drive: true);
        var wheel = DriverBuilder.SteeringWheel(t, new Vector3(-0.55f, 2.05f, 3.1f));
        var driver = DriverBuilder.Build(t, new Vector3(-0.55f, 1.65f, 2.7f), wheel);

        // Both lookups rely on ModelKit.Vehicle having added these components to the root.
        var cfg = root.GetComponent<VehicleCameraConfig>()!;
        var body = root.GetComponent<Rigidbody>()!;
        var lowLoader = Trailer(t, body, "LowLoader", 9.0f, 2);
        cfg.trailer.Add(lowLoader);
        cfg.trailer.Add(MachineTransporter(scene, t, body));
        cfg.trailer.Add(HeavyHauler(scene, t, body));
        cfg.pillars.Add(PillarsAndRocks(lowLoader.transform));
        cfg.pillars.Add(MaterialsAndMachine(scene, lowLoader.transform));
        // Hiding comes last, when the trailers and loads are complete. Loads are switched off
        // separately from the low-loader, so showing a load takes two steps: the trailer and the
        // chosen entry of pillars.
        foreach (var o in cfg.trailer) o.SetActive(false);
        foreach (var o in cfg.pillars) o.SetActive(false);
        return new Parts(root, driver);
    }

    /// <summary>The tractor's looks, shared with the parked transporter props of the levels.</summary>
    public static void Tractor(Transform t)
    {
        // Only shapes and lamps are made here, with no body, collider or wheels, which is what
        // lets a parked prop use the same method; Build adds the rest for the driven truck.
        WorldKit.Box(t, "Frame", Palette.DarkSteel, new Vector3(0, 0.95f, 0.2f), new Vector3(1.0f, 0.35f, 7.4f));
        ModelKit.Cab(t, "Cab", new Vector3(0, 2.25f, 2.7f), new Vector3(2.5f, 2.3f, 1.9f));
        ModelKit.Panel(t, "Bonnet", Palette.MachineYellow, new Vector3(0, 1.45f, 3.85f), new Vector3(2.3f, 0.9f, 0.5f));
        WorldKit.Box(t, "Grille", Palette.DarkSteel, new Vector3(0, 1.5f, 4.11f), new Vector3(1.3f, 0.6f, 0.04f));
        for (int i = 0; i < 4; i++)
            WorldKit.Box(t, "GrilleBar" + i, Palette.Chrome, new Vector3(0, 1.28f + i * 0.15f, 4.14f), new Vector3(1.34f, 0.05f, 0.04f));
        WorldKit.Box(t, "Bumper", Palette.DarkSteel, new Vector3(0, 0.8f, 4.05f), new Vector3(2.5f, 0.35f, 0.25f));
        ModelKit.Stripes(t, "BumperStripe", new Vector3(0, 0.8f, 4.18f), new Vector3(2.3f, 0.18f, 0.02f));
        ModelKit.Lamps(t, "HeadLight", new Vector3(0, 1.0f, 4.19f), 1.9f, front: true);
        ModelKit.Lamps(t, "TailLight", new Vector3(0, 1.0f, -3.45f), 1.9f, front: false);
        for (int s = -1; s <= 1; s += 2)
        {
            ModelKit.Tube(t, "FuelTank", Palette.Chrome, new Vector3(s * 1.0f, 0.9f, 1.0f), 0.55f, 1.1f, new Vector3(90, 0, 0));
            // A 0.58 m square plate around the 0.55 m tank, thin along Z, so its rim shows as a
            // band.
            WorldKit.Box(t, "TankStrap", Palette.DarkSteel, new Vector3(s * 1.0f, 0.9f, 1.0f), new Vector3(0.58f, 0.58f, 0.05f));
            ModelKit.Exhaust(t, "Exhaust", new Vector3(s * 1.1f, 1.85f, 1.65f), 2.1f);
            ModelKit.Panel(t, "FrontFender", Palette.MachineYellow, new Vector3(s * 1.05f, 1.2f, 3.0f), new Vector3(0.5f, 0.12f, 1.3f));
            WorldKit.Box(t, "RearFender", Palette.DarkSteel, new Vector3(s * 1.0f, 1.2f, -1.9f), new Vector3(0.65f, 0.08f, 2.6f));
            WorldKit.Box(t, "MudFlap", Palette.Rubber, new Vector3(s * 1.0f, 0.75f, -3.25f), new Vector3(0.6f, 0.6f, 0.03f));
            WorldKit.Box(t, "AirHorn", Palette.Chrome, new Vector3(s * 0.45f, 3.42f, 2.6f), new Vector3(0.1f, 0.1f, 0.45f));
        }
        WorldKit.Box(t, "CabStripe", Palette.HazardStripes, new Vector3(0, 1.25f, 1.74f), new Vector3(2.4f, 0.2f, 0.04f));
        // The plate is 0.1 m thick and centred 0.05 m below FifthWheel, which puts its top face
        // exactly at the kingpin's height of 1.25.
        WorldKit.Cylinder(t, "FifthWheel", Palette.DarkSteel, FifthWheel + new Vector3(0, -0.05f, 0), 1.1f, 0.1f);
        ModelKit.Beacon(t, new Vector3(0, 3.45f, 2.5f));
    }

    /// <summary>
    /// A trailer hitched at the fifth wheel: its own body and wheels, a ball joint to the truck,
    /// a gooseneck over the fifth wheel and a low deck of <paramref name="deckLength"/> behind it.
    /// </summary>
    public static SceneObject Trailer(Transform truck, Rigidbody truckBody, string name, float deckLength, int axles)
    {
        // Only the Z of FifthWheel is used, so the trailer's origin lies on the ground right under
        // the kingpin and heights inside it count from the ground. The deck runs back from z -2.2:
        // with a length of 9 its middle is at -6.7 and its rear edge at -11.2.
        var o = WorldKit.Node(truck, name, new Vector3(0, 0, FifthWheel.Z));
        var t = o.transform;
        float deckZ = -2.2f - deckLength / 2;
        WorldKit.Box(t, "Gooseneck", Palette.MachineYellow, new Vector3(0, 1.5f, -0.8f), new Vector3(2.5f, 0.35f, 2.8f));
        WorldKit.Box(t, "GooseneckStep", Palette.DarkSteel, new Vector3(0, 1.25f, -2.25f), new Vector3(2.5f, 0.7f, 0.2f));
        WorldKit.Box(t, "Deck", Palette.Wood, new Vector3(0, 1.05f, deckZ), new Vector3(2.6f, 0.3f, deckLength));
        for (int s = -1; s <= 1; s += 2)
            WorldKit.Box(t, "SideRail", Palette.MachineYellow, new Vector3(s * 1.28f, 1.05f, deckZ), new Vector3(0.08f, 0.34f, deckLength));
        float back = -2.2f - deckLength;
        WorldKit.Box(t, "RearBeam", Palette.HazardStripes, new Vector3(0, 0.95f, back), new Vector3(2.6f, 0.3f, 0.12f));
        // Cross members under the deck and the landing legs under the gooseneck.
        for (int i = 0; i < 4; i++)
            WorldKit.Box(t, "CrossMember" + i, Palette.DarkSteel, new Vector3(0, 0.82f, -2.6f - i * (deckLength - 1.2f) / 3), new Vector3(2.3f, 0.16f, 0.14f));
        for (int s = -1; s <= 1; s += 2)
        {
            WorldKit.Box(t, "LandingLeg", Palette.DarkSteel, new Vector3(s * 0.9f, 0.85f, -1.6f), new Vector3(0.12f, 1.0f, 0.12f));
            WorldKit.Box(t, "LandingFoot", Palette.DarkSteel, new Vector3(s * 0.9f, 0.38f, -1.6f), new Vector3(0.3f, 0.06f, 0.3f));
        }
        ModelKit.Lamps(t, "TailLight", new Vector3(0, 0.95f, back - 0.07f), 2.1f, front: false);
        for (int i = 0; i < axles; i++)
            ModelKit.Axle(t, "Axle" + i, back + 1.4f + i * 1.15f, 0.45f, 2.0f, 0.45f, 0.5f);

        var deck = o.AddComponent<BoxCollider>();
        deck.center = new Vector3(0, 1.05f, deckZ);
        deck.size = new Vector3(2.6f, 0.3f, deckLength);
        ModelKit.ColliderBox(t, "GooseneckCollider", new Vector3(0, 1.5f, -0.8f), new Vector3(2.5f, 0.35f, 2.8f));
        var body = o.AddComponent<Rigidbody>();
        // Mass grows by 150 per metre of deck, so 9 m adds 1350 to the tuning's base value. The
        // centre of mass is put at mid-deck and a little below the planks.
        body.mass = MachineTunings.Trailer.mass + deckLength * 150;
        body.centerOfMass = new Vector3(0, 0.9f, deckZ);
        var joint = o.AddComponent<BallJoint>();
        joint.connectedBody = truckBody;
        // The anchor is in the trailer's frame: with the origin at FifthWheel.Z, adding
        // FifthWheel.Y lands on the same point as FifthWheel in the truck's frame. Moving one
        // without the other would start the joint stretched.
        joint.anchor = new Vector3(0, FifthWheel.Y, 0);
        return o;
    }

    /// <summary>
    /// An 8 m trailer whose rear edge is at z -10.2. The ramp and excavator positions are written
    /// for that length and don't follow it if it changes.
    /// </summary>
    private static SceneObject MachineTransporter(Scene scene, Transform truck, Rigidbody truckBody)
    {
        var o = Trailer(truck, truckBody, "MachineTransporter", 8.0f, 2);
        var t = o.transform;
        for (int s = -1; s <= 1; s += 2)
            WorldKit.Box(t, "Ramp", Palette.Steel, new Vector3(s * 0.75f, 0.75f, -10.7f), new Vector3(0.8f, 0.08f, 1.3f), new Vector3(-28, 0, 0));
        var excavator = ExcavatorBuilder.Build(scene, new Vector3(0, 1.2f, -6.3f), t, driven: false);
        _ = excavator;
        return o;
    }

    /// <summary>
    /// A 10 m trailer on three axles; the sign and flashers sit at its rear edge, z -12.2, as fixed
    /// numbers that have to move with the length.
    /// </summary>
    private static SceneObject HeavyHauler(Scene scene, Transform truck, Rigidbody truckBody)
    {
        var o = Trailer(truck, truckBody, "HeavyHauler", 10.0f, 3);
        var t = o.transform;
        WorldKit.Box(t, "WideLoadSign", Palette.MarkerYellow, new Vector3(0, 1.6f, -12.2f), new Vector3(1.8f, 0.4f, 0.05f));
        // Amber flashers at the rear corners of the wide load, blinking in turn.
        var flash = o.AddComponent<BackLightsEffect>();
        for (int s = -1; s <= 1; s += 2)
        {
            var lamp = WorldKit.Box(t, s < 0 ? "FlasherL" : "FlasherR", Palette.Beacon, new Vector3(s * 1.2f, 1.6f, -12.22f), new Vector3(0.22f, 0.22f, 0.06f));
            var light = lamp.AddComponent<Light>();
            light.color = Color.Hex(0xFF9A00);
            light.intensity = 0.7f;
            light.range = 3;
            (s < 0 ? flash.firstLights : flash.secondLights).Add(light);
        }
        var dozer = BulldozerBuilder.Build(scene, new Vector3(0, 1.2f, -7.0f), t, driven: false);
        _ = dozer;
        return o;
    }

    /// <summary>
    /// The holder is raised to the deck's top, so y 0 here is the planks, while z still counts from
    /// the kingpin. The pillars' centre height of 0.45 is their radius, so they rest on the deck.
    /// </summary>
    private static SceneObject PillarsAndRocks(Transform lowLoader)
    {
        var o = WorldKit.Node(lowLoader, "PillarsAndRocks", new Vector3(0, 1.2f, 0));
        o.tag = Tags.Cargo;
        var t = o.transform;
        for (int s = -1; s <= 1; s += 2)
        {
            WorldKit.Cylinder(t, "LyingPillar", Palette.Concrete, new Vector3(s * 0.6f, 0.45f, -5.0f), 0.9f, 4.0f, new Vector3(90, 0, 0));
            WorldKit.Box(t, "Chock", Palette.Wood, new Vector3(s * 0.6f, 0.05f, -4.0f), new Vector3(0.9f, 0.1f, 0.2f));
        }
        WorldKit.Box(t, "ChainStrap", Palette.DarkSteel, new Vector3(0, 0.46f, -5.0f), new Vector3(2.2f, 0.96f, 0.06f));
        for (int i = 0; i < 5; i++)
            CargoBuilder.Rock(t, "LoadRock" + i, new Vector3((i % 3 - 1) * 0.7f, 0.35f + (i / 3) * 0.45f, -9.0f + (i % 2) * 0.6f), 0.8f, i, loose: false);
        // One box stands in for the whole load, from the deck up to 1 m and z -3.5 to -9.5.
        var c = o.AddComponent<BoxCollider>();
        c.center = new Vector3(0, 0.5f, -6.5f);
        c.size = new Vector3(2.4f, 1.0f, 6.0f);
        return o;
    }

    private static SceneObject MaterialsAndMachine(Scene scene, Transform lowLoader)
    {
        var o = WorldKit.Node(lowLoader, "MaterialsAndMachine", new Vector3(0, 1.2f, 0));
        o.tag = Tags.Cargo;
        var t = o.transform;
        CargoBuilder.Pallet(t, "Bricks", new Vector3(-0.6f, 0, -3.2f), Palette.ConeOrange);
        CargoBuilder.Pallet(t, "Cement", new Vector3(0.6f, 0, -3.2f), Palette.White);
        for (int i = 0; i < 3; i++)
            WorldKit.Cylinder(t, "Pipe" + i, Palette.Steel, new Vector3((i - 1) * 0.45f, 0.22f, -5.0f), 0.4f, 2.4f, new Vector3(90, 0, 0));
        var compact = WorldKit.Node(t, "CompactExcavator", new Vector3(0, 0, -8.2f));
        // The scale sits on a holder so that the full-size excavator built at its origin shrinks
        // as a whole. Keep it equal on the three axes: ModelKit.Ram divides lengths by the X scale
        // alone.
        compact.transform.localScale = new Vector3(0.6f);
        ExcavatorBuilder.Build(scene, Vector3.Zero, compact.transform, driven: false);
        return o;
    }
}
