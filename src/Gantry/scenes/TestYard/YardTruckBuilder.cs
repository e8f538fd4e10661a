/*
 * Builds the yard's drivable rig: a tractor root with its own Rigidbody and VehicleController, and
 * a trailer with a second Rigidbody, parented to the tractor and held to it by a BallJoint. Truck
 * places the solid parts, trim and wheels, adds the body and controller, and only then calls
 * Trailer, which looks that body up to connect the joint. Both use Wheel for their axles.
 * Positions are in the unscaled local frame of the tractor or trailer, with +Z forward and y = 0
 * where the tyres touch the ground.
 */
using System.Numerics;
using Gantry.Platform.Core;
using Gantry.Platform.Physics;
using Gantry.Platform.Vehicles;
using Gantry.Scenes.Kit;
using Gantry.State;

namespace Gantry.Scenes.TestYard;

/// <summary>
/// A drivable tractor unit with a flatbed semi-trailer and a concrete pillar strapped on it, built
/// from kit shapes. The root is unscaled (bodies and wheels must not inherit a scale); visuals are
/// scaled children, and the solid parts carry their own colliders.
/// </summary>
public static class YardTruckBuilder
{
    /// <summary>Where the trailer's kingpin sits on the tractor (over the rear axles).</summary>
    public static readonly Vector3 HitchOnTruck = new(0, 1.35f, -2.0f);

    /// <summary>
    /// Doubles as the height of the wheel nodes, so a tyre's lowest point lies at y = 0 of the
    /// tractor or trailer.
    /// </summary>
    private const float WheelRadius = 0.55f;

    // Tractor wheels: x, z, steered.
    private static readonly (float x, float z, bool steer)[] TractorWheels =
    {
        (-1.08f, 2.45f, true), (1.08f, 2.45f, true),
        (-1.08f, -1.45f, false), (1.08f, -1.45f, false),
        (-1.08f, -2.6f, false), (1.08f, -2.6f, false),
    };

    // Trailer wheels (trailer frame): x, z.
    private static readonly (float x, float z)[] TrailerWheels =
    {
        (-1.08f, -4.2f), (1.08f, -4.2f), (-1.08f, -5.4f), (1.08f, -5.4f),
    };

    /// <summary>
    /// Returns the tractor root. The trailer and cargo come back through the out parameters and are
    /// also recorded on the VehicleCameraConfig, so a caller may discard them, as the yard scene
    /// does. The yaw is in degrees about the vertical axis.
    /// </summary>
    public static SceneObject Truck(Scene scene, string name, Vector3 position, float yaw, out SceneObject trailer, out SceneObject cargo)
    {
        var truck = scene.Create(name);
        truck.tag = Tags.Player;
        truck.transform.position = position;
        truck.transform.localEulerAngles = new Vector3(0, yaw, 0);
        var t = truck.transform;

        // Solid parts.
        WorldKit.SolidBox(t, "Frame", Palette.DarkSteel, new Vector3(0, 1.0f, -0.2f), new Vector3(1.9f, 0.35f, 7.2f), isStatic: false);
        // Children of the cab inherit its scale, so the roof below is given in fractions of the
        // cab: its centre is 2.25 + 0.53 × 1.75 ≈ 3.18 high, which rests it on the cab's top at
        // 3.125.
        var cab = WorldKit.SolidBox(t, "Cab", Palette.MachineOrange, new Vector3(0, 2.25f, 2.45f), new Vector3(2.5f, 1.75f, 2.0f), isStatic: false);
        WorldKit.SolidBox(t, "Bumper", Palette.DarkSteel, new Vector3(0, 0.95f, 3.55f), new Vector3(2.5f, 0.32f, 0.22f), isStatic: false);

        // Cab details.
        WorldKit.Box(cab.transform, "Roof", Palette.White, new Vector3(0, 0.53f, -0.05f), new Vector3(0.96f, 0.06f, 0.9f));
        // This and the following trim hang from the unscaled root, so they use plain root
        // coordinates. They must be moved by hand if the cab moves; the glass at z = 3.46 stands
        // just proud of the cab's front face at 3.45.
        WorldKit.Box(t, "Windscreen", Palette.Glass, new Vector3(0, 2.6f, 3.46f), new Vector3(2.26f, 0.78f, 0.04f));
        WorldKit.Box(t, "WindowL", Palette.Glass, new Vector3(-1.26f, 2.6f, 2.75f), new Vector3(0.04f, 0.7f, 1.0f));
        WorldKit.Box(t, "WindowR", Palette.Glass, new Vector3(1.26f, 2.6f, 2.75f), new Vector3(0.04f, 0.7f, 1.0f));
        WorldKit.Box(t, "Grille", Palette.Chrome, new Vector3(0, 1.6f, 3.46f), new Vector3(1.5f, 0.7f, 0.05f));
        WorldKit.Box(t, "HeadlightL", Palette.HeadLight, new Vector3(-0.95f, 1.45f, 3.47f), new Vector3(0.35f, 0.2f, 0.04f));
        WorldKit.Box(t, "HeadlightR", Palette.HeadLight, new Vector3(0.95f, 1.45f, 3.47f), new Vector3(0.35f, 0.2f, 0.04f));
        WorldKit.Box(t, "Visor", Palette.DarkSteel, new Vector3(0, 3.07f, 3.5f), new Vector3(2.4f, 0.08f, 0.3f));
        WorldKit.Sphere(t, "Beacon", Palette.Beacon, new Vector3(0, 3.2f, 2.3f), 0.28f);
        WorldKit.Cylinder(t, "Exhaust", Palette.Chrome, new Vector3(1.1f, 3.0f, 1.32f), 0.16f, 1.7f);
        WorldKit.Cylinder(t, "TankL", Palette.Chrome, new Vector3(-1.02f, 0.95f, 0.6f), 0.55f, 1.3f, new Vector3(90, 0, 0));
        WorldKit.Cylinder(t, "TankR", Palette.Chrome, new Vector3(1.02f, 0.95f, 0.6f), 0.55f, 1.3f, new Vector3(90, 0, 0));
        // Takes its z from the hitch point so the plate stays under the kingpin when that moves;
        // its height is set separately.
        WorldKit.Cylinder(t, "FifthWheel", Palette.DarkSteel, new Vector3(0, 1.22f, HitchOnTruck.Z), 1.1f, 0.1f);
        // Centred between the rear axles, (-1.45 - 2.6) / 2 ≈ -2.02, so a change to those rows of
        // TractorWheels needs a matching change here.
        WorldKit.Box(t, "MudguardL", Palette.DarkSteel, new Vector3(-1.08f, 1.22f, -2.02f), new Vector3(0.6f, 0.06f, 2.6f));
        WorldKit.Box(t, "MudguardR", Palette.DarkSteel, new Vector3(1.08f, 1.22f, -2.02f), new Vector3(0.6f, 0.06f, 2.6f));
        WorldKit.Box(t, "TailLightL", Palette.TailLight, new Vector3(-0.9f, 1.0f, -3.82f), new Vector3(0.3f, 0.15f, 0.04f));
        WorldKit.Box(t, "TailLightR", Palette.TailLight, new Vector3(0.9f, 1.0f, -3.82f), new Vector3(0.3f, 0.15f, 0.04f));

        // Drive is the opposite of steer: the front pair steers on narrow tyres, and the four rear
        // wheels drive on wide ones.
        foreach (var (x, z, steer) in TractorWheels)
            Wheel(t, steer ? "FrontWheel" : "RearWheel", new Vector3(x, WheelRadius, z), steer, drive: !steer, dual: !steer);

        var rb = truck.AddComponent<Rigidbody>();
        rb.mass = VehicleTuning.Truck.mass;
        var vc = truck.AddComponent<VehicleController>();
        vc.tuning = VehicleTuning.Truck;
        vc.controlled = true;
        var config = truck.AddComponent<VehicleCameraConfig>();
        config.distance = 24f;
        config.height = 9f;

        // Must come after the tractor's Rigidbody is added, because Trailer fetches it for the
        // joint.
        trailer = Trailer(t, out cargo);
        config.trailer.Add(trailer);
        config.pillars.Add(cargo);
        return truck;
    }

    private static SceneObject Trailer(Transform truck, out SceneObject cargo)
    {
        // With this offset the kingpin works out at z = -2.0 - (-8.1) = 6.1 in the trailer's
        // frame. Plain subtraction is enough only while the trailer has no rotation or scale
        // relative to the tractor.
        var trailer = WorldKit.Node(truck, "Trailer", new Vector3(0, 0, -8.1f));
        var t = trailer.transform;
        // The kingpin over the tractor's fifth wheel, in the trailer's frame.
        var kingpin = HitchOnTruck - t.localPosition;

        // The deck's top is 1.45 + 0.11 = 1.56, the same as the pillar's underside, 2.16 - 0.6.
        // Change one height and the other must follow, or the load floats or sinks.
        WorldKit.SolidBox(t, "Deck", Palette.Wood, new Vector3(0, 1.45f, -0.6f), new Vector3(2.5f, 0.22f, 10.6f), isStatic: false);
        // Spans z = 4.6 to 7.0, so it covers the kingpin at 6.1 and overlaps the deck, which ends
        // at 4.7.
        WorldKit.SolidBox(t, "Gooseneck", Palette.MachineYellow, new Vector3(0, 1.6f, kingpin.Z - 0.3f), new Vector3(2.3f, 0.4f, 2.4f), isStatic: false);
        WorldKit.Box(t, "RailL", Palette.MachineYellow, new Vector3(-1.26f, 1.42f, -0.6f), new Vector3(0.08f, 0.3f, 10.6f));
        WorldKit.Box(t, "RailR", Palette.MachineYellow, new Vector3(1.26f, 1.42f, -0.6f), new Vector3(0.08f, 0.3f, 10.6f));
        WorldKit.Box(t, "RearBar", Palette.HazardStripes, new Vector3(0, 1.05f, -5.95f), new Vector3(2.5f, 0.25f, 0.1f));
        WorldKit.Box(t, "TailLightL", Palette.TailLight, new Vector3(-1.0f, 1.3f, -5.92f), new Vector3(0.3f, 0.15f, 0.04f));
        WorldKit.Box(t, "TailLightR", Palette.TailLight, new Vector3(1.0f, 1.3f, -5.92f), new Vector3(0.3f, 0.15f, 0.04f));
        WorldKit.Box(t, "MudguardL", Palette.DarkSteel, new Vector3(-1.08f, 1.3f, -4.8f), new Vector3(0.6f, 0.06f, 2.6f));
        WorldKit.Box(t, "MudguardR", Palette.DarkSteel, new Vector3(1.08f, 1.3f, -4.8f), new Vector3(0.6f, 0.06f, 2.6f));
        foreach (var (x, z) in TrailerWheels) Wheel(t, "TrailerWheel", new Vector3(x, WheelRadius, z), steer: false, drive: false, dual: true);

        // Cargo rides on the deck as part of the trailer's body (a collider, no body of its own).
        cargo = WorldKit.SolidBox(t, "Pillar", Palette.Concrete, new Vector3(0, 2.16f, -1.2f), new Vector3(1.3f, 1.2f, 4.2f), isStatic: false);
        cargo.tag = Tags.Pillar;
        // Slightly larger than the pillar in width and height, so the strap shows as a band around
        // it.
        WorldKit.Box(t, "StrapFront", Palette.DarkSteel, new Vector3(0, 2.17f, 0.2f), new Vector3(1.36f, 1.24f, 0.08f));
        WorldKit.Box(t, "StrapRear", Palette.DarkSteel, new Vector3(0, 2.17f, -2.6f), new Vector3(1.36f, 1.24f, 0.08f));

        // This one mass covers deck and load together, since the pillar has no body.
        trailer.AddComponent<Rigidbody>().mass = 7000;
        var hitch = trailer.AddComponent<BallJoint>();
        // The anchor is in the trailer's own frame, not the tractor's.
        hitch.anchor = kingpin;
        hitch.connectedBody = truck.sceneObject.GetComponent<Rigidbody>();
        return trailer;
    }

    /// <summary>A wheel: an unscaled node the vehicle spins and steers, with the tyre and hub as scaled children.</summary>
    private static void Wheel(Transform parent, string name, Vector3 at, bool steer, bool drive, bool dual)
    {
        var node = WorldKit.Node(parent, name, at);
        // A dual wheel is drawn as one wider tyre, not as two.
        float width = dual ? 0.62f : 0.4f;
        // The cylinder stands upright by default; 90° about Z lays its axis across the vehicle.
        WorldKit.Cylinder(node.transform, "Tyre", Palette.Tyre, Vector3.Zero, WheelRadius * 2, width, new Vector3(0, 0, 90));
        // Puts the hub and spoke on the outer face: -1 for wheels at negative x, +1 otherwise.
        float side = at.X < 0 ? -1 : 1;
        // For a dual wheel the hub's centre is 0.31 + 0.01 = 0.32 out, so its 0.04 thickness shows
        // 0.03 beyond the tyre.
        WorldKit.Cylinder(node.transform, "Hub", Palette.Steel, new Vector3(side * (width / 2 + 0.01f), 0, 0), WheelRadius * 1.1f, 0.04f, new Vector3(0, 0, 90));
        // The only part that is not round, so it is what makes the wheel's spin visible.
        WorldKit.Box(node.transform, "Spoke", Palette.DarkSteel, new Vector3(side * (width / 2 + 0.03f), 0, 0), new Vector3(0.02f, WheelRadius * 0.9f, 0.12f));
        var w = node.AddComponent<Wheel>();
        w.radius = WheelRadius;
        w.suspensionTravel = VehicleTuning.Truck.suspensionTravel;
        w.steer = steer;
        w.drive = drive;
    }
}
