/*
 * Assembles the road roller under one vehicle root and hands back that root with its driver.
 * ModelKit.Vehicle makes the physics root first, and the bodywork, canopy, lamps, drum and rear
 * axle are then hung on its transform in metres, measured from the ground under the machine's
 * middle. The front drum is wired by hand as a Wheel inside a yoke, while the rear tyres come from
 * ModelKit.Axle. The steering wheel must exist before the driver, who is built with it.
 */
using System.Numerics;
using Gantry.Machines;
using Gantry.Platform.Core;
using Gantry.Platform.Vehicles;
using Gantry.Scenes.Kit;

namespace Gantry.Scenes.Machines;

/// <summary>The road roller: a steel drum in a yoke at the front that steers, two big driven tyres at the back, an open canopy.</summary>
public static class RollerBuilder
{
    public sealed record Parts(SceneObject root, SceneObject driver);

    public static Parts Build(Scene scene, Vector3 position)
    {
        // The chassis box spans y 0.6 to 2.1 and z -2.1 to 1.3, ending where the yoke's top plate
        // begins (1.9 - 0.6), so the drum lies outside it. Vehicle also derives the centre of mass
        // from this centre: 1.35 * 0.6 = 0.81 m up.
        var root = ModelKit.Vehicle(scene, "RoadRoller", MachineTunings.RoadRoller, new Vector3(0, 1.35f, -0.4f), new Vector3(2.2f, 1.5f, 3.4f), 11, 5, 13);
        root.transform.position = position;
        var t = root.transform;
        ModelKit.Panel(t, "EngineBody", Palette.MachineYellow, new Vector3(0, 1.3f, -0.9f), new Vector3(1.9f, 1.1f, 2.4f));
        WorldKit.Box(t, "EngineGrille", Palette.DarkSteel, new Vector3(0, 1.3f, -2.11f), new Vector3(1.5f, 0.7f, 0.04f));
        for (int i = 0; i < 3; i++)
            WorldKit.Box(t, "GrilleBar" + i, Palette.Steel, new Vector3(0, 1.07f + i * 0.22f, -2.14f), new Vector3(1.5f, 0.05f, 0.03f));
        WorldKit.Box(t, "RearBumper", Palette.DarkSteel, new Vector3(0, 0.72f, -2.15f), new Vector3(1.95f, 0.22f, 0.16f));
        ModelKit.Stripes(t, "BumperStripe", new Vector3(0, 0.72f, -2.24f), new Vector3(1.8f, 0.16f, 0.02f));
        ModelKit.Exhaust(t, "Exhaust", new Vector3(0.7f, 1.85f, -1.6f), 0.9f, 0.12f);
        for (int s = -1; s <= 1; s += 2)
        {
            WorldKit.Box(t, "Step", Palette.DarkSteel, new Vector3(s * 1.0f, 1.1f, 0.5f), new Vector3(0.3f, 0.05f, 0.4f));
            WorldKit.Box(t, "Handrail", Palette.DarkSteel, new Vector3(s * 0.96f, 2.25f, 0.3f), new Vector3(0.04f, 0.04f, 1.2f));
            WorldKit.Box(t, "Mirror", Palette.MirrorGlass, new Vector3(s * 1.08f, 3.2f, 1.02f), new Vector3(0.05f, 0.3f, 0.18f));
        }
        WorldKit.Box(t, "Platform", Palette.DarkSteel, new Vector3(0, 1.9f, 0.3f), new Vector3(1.9f, 0.12f, 1.4f));
        WorldKit.Box(t, "Seat", Palette.Tyre, new Vector3(0, 2.1f, 0.2f), new Vector3(0.6f, 0.2f, 0.5f));
        WorldKit.Box(t, "SeatBack", Palette.Tyre, new Vector3(0, 2.45f, -0.05f), new Vector3(0.6f, 0.6f, 0.12f));
        for (int i = 0; i < 4; i++)
        {
            // Parity picks the side and the half picks the end: posts 0 and 1 stand at z -0.4,
            // left then right, and 2 and 3 at z 0.9. They run from y 1.9 inside the platform to
            // 3.8 inside the roof panel, so no gap shows.
            float x = (i % 2 == 0 ? -0.9f : 0.9f), z = i < 2 ? -0.4f : 0.9f;
            WorldKit.Box(t, "CanopyPost" + i, Palette.DarkSteel, new Vector3(x, 2.85f, z), new Vector3(0.08f, 1.9f, 0.08f));
        }
        ModelKit.Panel(t, "CanopyRoof", Palette.MachineYellow, new Vector3(0, 3.82f, 0.25f), new Vector3(2.0f, 0.12f, 1.6f));
        ModelKit.Beacon(t, new Vector3(0, 3.95f, 0.25f));
        ModelKit.Lamps(t, "HeadLight", new Vector3(0, 3.7f, 1.06f), 1.6f, front: true);
        ModelKit.Lamps(t, "TailLight", new Vector3(0, 1.6f, -2.11f), 1.4f, front: false);

        // Drum: one wide steering "wheel" in a yoke.
        var yoke = WorldKit.Node(t, "DrumYoke", new Vector3(0, 0, 1.9f));
        WorldKit.Box(yoke.transform, "YokeTop", Palette.MachineYellow, new Vector3(0, 1.75f, 0), new Vector3(2.3f, 0.25f, 1.2f));
        for (int s = -1; s <= 1; s += 2)
            WorldKit.Box(yoke.transform, "YokeSide", Palette.MachineYellow, new Vector3(s * 1.12f, 1.15f, 0), new Vector3(0.12f, 1.2f, 0.9f));
        // The drum is a node of its own because the Wheel turns the object it sits on: shell, mark
        // and end plates roll with it, while yoke, scraper and stripe stay still. Its centre
        // height, the Wheel's radius and half the shell's 1.56 m diameter are the same 0.78 and
        // must change together, or the drum floats or sinks.
        var drum = WorldKit.Node(yoke.transform, "Drum", new Vector3(0, 0.78f, 0));
        var w = drum.AddComponent<Wheel>();
        w.radius = 0.78f;
        w.steer = true;
        w.suspensionTravel = 0.05f;
        WorldKit.Cylinder(drum.transform, "DrumShell", Palette.Steel, Vector3.Zero, 1.56f, 2.0f, new Vector3(0, 0, 90));
        // Makes the rolling visible on a plain cylinder: the bar pokes 0.01 m out of the shell's
        // ends and, being 1.2 m long, shows 0.1 m beyond the 1.0 m end plates on either side.
        WorldKit.Box(drum.transform, "DrumMark", Palette.DarkSteel, new Vector3(0, 0, 0), new Vector3(2.02f, 0.12f, 1.2f));
        for (int s = -1; s <= 1; s += 2)
            WorldKit.Shape(drum.transform, "DrumEnd", ModelKit.OctMesh, Palette.MachineYellow, new Vector3(s * 1.02f, 0, 0), new Vector3(1.0f, 0.04f, 1.0f), new Vector3(0, 0, 90));
        WorldKit.Box(yoke.transform, "Scraper", Palette.DarkSteel, new Vector3(0, 0.55f, 0.85f), new Vector3(2.1f, 0.08f, 0.14f), new Vector3(30, 0, 0));
        ModelKit.Stripes(yoke.transform, "YokeStripe", new Vector3(0, 1.75f, 0.61f), new Vector3(2.1f, 0.18f, 0.02f));
        // Hub height equals the radius, 0.7, so the tyres just touch the ground.
        ModelKit.Axle(t, "RearAxle", -1.4f, 0.7f, 2.0f, 0.7f, 0.6f, drive: true, hub: Palette.MachineYellow);

        var wheel = DriverBuilder.SteeringWheel(t, new Vector3(0, 2.65f, 0.75f));
        var driver = DriverBuilder.Build(t, new Vector3(0, 2.3f, 0.32f), wheel);
        return new Parts(root, driver);
    }
}
