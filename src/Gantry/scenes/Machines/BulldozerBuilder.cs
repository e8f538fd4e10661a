using System.Numerics;
using Gantry.Machines;
using Gantry.Platform.Core;
using Gantry.Platform.Physics;
using Gantry.Platform.Rendering;
using Gantry.Scenes.Kit;

namespace Gantry.Scenes.Machines;

/// <summary>
/// The bulldozer: tracks, engine hood and a rear cab; the push arms (hand) pitch about X from −50°
/// (blade raised) to 20° (blade dug in), the blade (scoop) tilts on the arms' ends from −65° to
/// 35°, set by a tilt ram on each arm. The blade has a solid collider so it pushes the stones.
/// </summary>
public static class BulldozerBuilder
{
    public sealed record Parts(SceneObject root, SceneObject arm, SceneObject blade, SceneObject? driver);

    /// <summary>The mouldboard: a plate curving back from the cutting edge and forward again to the top lip.</summary>
    private static readonly Mesh BladeMesh = MeshKit.CurvedPlate("Blade", 0.3f,
        new(0.5f, -0.5f), new(0.3f, -0.36f), new(0.17f, -0.18f), new(0.12f, 0f), new(0.16f, 0.18f), new(0.27f, 0.34f), new(0.45f, 0.5f));

    public static Parts Build(Scene scene, Vector3 position, Transform? parent = null, bool driven = true)
    {
        var root = driven
            ? ModelKit.Vehicle(scene, "Bulldozer", MachineTunings.Bulldozer, new Vector3(0, 1.2f, -0.3f), new Vector3(2.7f, 2.0f, 4.4f), 12, 5.5f, 15)
            : WorldKit.Node(parent, "BulldozerCargo", position);
        if (driven) root.transform.position = position;
        else { var c = root.AddComponent<BoxCollider>(); c.center = new Vector3(0, 1.2f, 0); c.size = new Vector3(2.7f, 2.4f, 5.0f); }
        var t = root.transform;
        ModelKit.Tracks(t, 2.1f, 4.0f, 0.9f, withWheels: driven);
        ModelKit.Panel(t, "EngineHood", Palette.MachineYellow, new Vector3(0, 1.45f, 0.5f), new Vector3(1.7f, 1.1f, 2.4f));
        WorldKit.Box(t, "Grille", Palette.DarkSteel, new Vector3(0, 1.45f, 1.72f), new Vector3(1.5f, 0.9f, 0.05f));
        for (int i = 0; i < 4; i++)
            WorldKit.Box(t, "GrilleBar" + i, Palette.Steel, new Vector3(0, 1.1f + i * 0.23f, 1.75f), new Vector3(1.5f, 0.05f, 0.04f));
        for (int s = -1; s <= 1; s += 2)
            for (int i = 0; i < 3; i++)
                WorldKit.Box(t, "HoodVent", Palette.DarkSteel, new Vector3(s * 0.86f, 1.5f, 0.0f + i * 0.3f), new Vector3(0.02f, 0.5f, 0.12f));
        ModelKit.Exhaust(t, "Exhaust", new Vector3(0.5f, 1.95f, 0.9f), 0.75f);
        ModelKit.Tube(t, "AirIntake", Palette.DarkSteel, new Vector3(-0.5f, 2.1f, 0.9f), 0.22f, 0.3f);
        WorldKit.Box(t, "Deck", Palette.MachineYellow, new Vector3(0, 1.0f, -0.9f), new Vector3(2.6f, 0.25f, 2.4f));
        for (int s = -1; s <= 1; s += 2)
            WorldKit.Box(t, "TrackFender", Palette.MachineYellow, new Vector3(s * 1.05f, 0.98f, 0.2f), new Vector3(0.7f, 0.06f, 4.1f));
        ModelKit.Cab(t, "Cab", new Vector3(0, 1.95f, -1.05f), new Vector3(1.8f, 1.7f, 1.6f));
        // A machine carried as cargo keeps its beacon still whoever drives the truck.
        ModelKit.Beacon(t, new Vector3(0.6f, 2.9f, -1.4f)).GetComponent<BeaconSpin>()!.enabled = driven;
        // Ripper: a frame on two arms behind the tracks, a tall shank with its tooth, and the two rams that set it.
        WorldKit.Box(t, "Ripper", Palette.DarkSteel, new Vector3(0, 0.8f, -2.4f), new Vector3(1.2f, 0.3f, 0.4f));
        ModelKit.Stripes(t, "RipperStripe", new Vector3(0, 0.8f, -2.61f), new Vector3(1.1f, 0.2f, 0.02f));
        for (int s = -1; s <= 1; s += 2)
        {
            WorldKit.Box(t, "RipperArm", Palette.DarkSteel, new Vector3(s * 0.5f, 0.75f, -2.05f), new Vector3(0.12f, 0.16f, 0.8f), new Vector3(12, 0, 0));
            ModelKit.Ram(t, s < 0 ? "RipperRamL" : "RipperRamR", new Vector3(s * 0.35f, 1.25f, -1.9f), new Vector3(s * 0.35f, 0.95f, -2.45f), 0.12f);
        }
        WorldKit.Box(t, "RipperShank", Palette.DarkSteel, new Vector3(0, 0.55f, -2.5f), new Vector3(0.14f, 0.9f, 0.3f), new Vector3(-10, 0, 0));
        WorldKit.Shape(t, "RipperTooth", Mesh.Cone, Palette.Steel, new Vector3(0, 0.06f, -2.42f), new Vector3(0.15f, 0.3f, 0.15f), new Vector3(160, 0, 0));
        ModelKit.Lamps(t, "HeadLight", new Vector3(0, 2.0f, 1.72f), 1.2f, front: true);
        SceneObject? driver = null;
        if (driven)
        {
            var stick = DriverBuilder.Joystick(t, new Vector3(0.3f, 1.45f, -0.8f));
            driver = DriverBuilder.Build(t, new Vector3(0, 1.4f, -1.2f), stick, 0.9f);
        }

        var arm = WorldKit.Node(t, "BulldozerArm", new Vector3(0, 1.3f, -0.2f));
        var a = arm.transform;
        for (int s = -1; s <= 1; s += 2)
            ModelKit.Beam(a, s < 0 ? "PushArmL" : "PushArmR", Palette.MachineYellow, new Vector3(s * 1.2f, -0.4f, 0), new Vector3(s * 1.2f, -0.3f, 3.0f), 0.25f, 0.35f);

        var blade = WorldKit.Node(a, "BulldozerBlade", new Vector3(0, -0.3f, 3.1f));
        var b = blade.transform;
        // The lift rams run from the top of the hood to the push arms just behind the blade and follow them up and down.
        for (int s = -1; s <= 1; s += 2)
            ModelKit.Ram(t, s < 0 ? "LiftRamL" : "LiftRamR", new Vector3(s * 0.7f, 2.0f, 1.2f), a, new Vector3(s * 0.7f, -0.05f, 3.0f), 0.16f);
        for (int i = 0; i < 4; i++)
            WorldKit.Box(b, "BladeRib" + i, Palette.MachineYellow, new Vector3(-1.2f + i * 0.8f, 0.2f, -0.05f), new Vector3(0.1f, 0.8f, 0.14f));
        WorldKit.Box(b, "BladeTop", Palette.DarkSteel, new Vector3(0, 0.76f, 0.25f), new Vector3(3.3f, 0.06f, 0.2f));
        WorldKit.Shape(b, "BladeShell", BladeMesh, Palette.MachineYellow, new Vector3(0, 0.1f, 0.1f), new Vector3(3.3f, 1.3f, 0.5f));
        WorldKit.Box(b, "CuttingEdge", Palette.Steel, new Vector3(0, -0.58f, 0.18f), new Vector3(3.3f, 0.14f, 0.12f));
        for (int s = -1; s <= 1; s += 2)
            WorldKit.Box(b, "EndBit", Palette.Steel, new Vector3(s * 1.62f, -0.3f, 0.1f), new Vector3(0.08f, 0.7f, 0.5f));
        // Tilt rams: from a bracket on each push arm to a lug high on the blade's back; they
        // lengthen as the blade tips forward and shorten as it is pulled back.
        for (int s = -1; s <= 1; s += 2)
        {
            WorldKit.Box(a, "TiltBracket", Palette.DarkSteel, new Vector3(s * 1.2f, -0.12f, 0.8f), new Vector3(0.2f, 0.2f, 0.3f));
            WorldKit.Box(b, "TiltLug", Palette.DarkSteel, new Vector3(s * 1.2f, 0.6f, -0.1f), new Vector3(0.16f, 0.2f, 0.22f));
            ModelKit.Ram(a, s < 0 ? "TiltRamL" : "TiltRamR", new Vector3(s * 1.2f, 0f, 0.8f), b, new Vector3(s * 1.2f, 0.6f, -0.2f), 0.15f);
        }
        ModelKit.ColliderBox(b, "BladeCollider", new Vector3(0, 0.1f, 0.1f), new Vector3(3.3f, 1.3f, 0.5f));
        return new Parts(root, arm, blade, driver);
    }
}
