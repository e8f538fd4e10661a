using System.Numerics;
using Gantry.Machines;
using Gantry.Platform.Core;
using Gantry.Platform.Physics;
using Gantry.Scenes.Kit;

namespace Gantry.Scenes.Machines;

/// <summary>
/// The dump truck: a three-axle chassis and cab, the tipper body hinged at the chassis' rear end
/// (local Euler (0, −90, z) with z 0..50 raising its front), the tailgate hinged at the top of the
/// body's back (z −65..0 swings it open) and the load of loose rocks in the body. The body's floor,
/// sides and front wall collide, so the rocks ride in it and pour out when it tips.
/// </summary>
public static class DumpTruckBuilder
{
    public sealed record Parts(SceneObject root, SceneObject body, SceneObject door, SceneObject rocks, SceneObject driver);

    public const float BedLength = 5.2f;

    public static Parts Build(Scene scene, Vector3 position)
    {
        var root = ModelKit.Vehicle(scene, "DumpTruck", MachineTunings.DumpTruck, new Vector3(0, 1.9f, 2.8f), new Vector3(2.5f, 2.3f, 2.0f), 13, 5.5f, 15);
        root.transform.position = position;
        // Loaded, the truck's weight sits between the axles, not over the front one under the cab
        // collider: the driven rear wheels need that load to grip.
        root.GetComponent<Rigidbody>()!.centerOfMass = new Vector3(0, 1.1f, 0.3f);
        var t = root.transform;
        WorldKit.Box(t, "Frame", Palette.DarkSteel, new Vector3(0, 1.0f, 0), new Vector3(1.1f, 0.4f, 7.2f));
        ModelKit.Cab(t, "Cab", new Vector3(0, 2.25f, 2.85f), new Vector3(2.5f, 2.1f, 1.8f));
        ModelKit.Panel(t, "Bonnet", Palette.MachineYellow, new Vector3(0, 1.45f, 3.9f), new Vector3(2.3f, 0.9f, 0.4f));
        WorldKit.Box(t, "Bumper", Palette.DarkSteel, new Vector3(0, 0.85f, 4.1f), new Vector3(2.5f, 0.35f, 0.25f));
        ModelKit.Stripes(t, "BumperStripe", new Vector3(0, 0.85f, 4.23f), new Vector3(2.3f, 0.2f, 0.02f));
        WorldKit.Box(t, "Grille", Palette.DarkSteel, new Vector3(0, 1.5f, 4.11f), new Vector3(1.2f, 0.55f, 0.04f));
        for (int i = 0; i < 3; i++)
            WorldKit.Box(t, "GrilleBar" + i, Palette.Chrome, new Vector3(0, 1.33f + i * 0.17f, 4.14f), new Vector3(1.24f, 0.05f, 0.04f));
        ModelKit.Exhaust(t, "Exhaust", new Vector3(1.05f, 1.4f, 1.85f), 1.9f);
        for (int s = -1; s <= 1; s += 2)
            WorldKit.Box(t, "MudFlap", Palette.Rubber, new Vector3(s * 1.0f, 0.7f, -3.35f), new Vector3(0.6f, 0.6f, 0.03f));
        for (int s = -1; s <= 1; s += 2)
            WorldKit.Box(t, "FrontFender", Palette.DarkSteel, new Vector3(s * 1.02f, 1.28f, 2.9f), new Vector3(0.5f, 0.08f, 1.4f));
        ModelKit.Lamps(t, "HeadLight", new Vector3(0, 1.05f, 4.23f), 1.9f, front: true);
        ModelKit.Lamps(t, "TailLight", new Vector3(0, 0.95f, -3.62f), 1.9f, front: false);
        ModelKit.Beacon(t, new Vector3(0, 3.37f, 2.6f));
        ModelKit.ColliderBox(t, "ChassisCollider", new Vector3(0, 1.0f, -0.6f), new Vector3(2.3f, 0.5f, 6.0f));
        ModelKit.Axle(t, "FrontAxle", 2.9f, 0.6f, 2.05f, 0.6f, 0.5f, steer: true);
        ModelKit.Axle(t, "RearAxle1", -1.4f, 0.6f, 2.0f, 0.6f, 0.6f, drive: true);
        ModelKit.Axle(t, "RearAxle2", -2.7f, 0.6f, 2.0f, 0.6f, 0.6f, drive: true);
        var wheel = DriverBuilder.SteeringWheel(t, new Vector3(-0.55f, 2.05f, 3.25f));
        var driver = DriverBuilder.Build(t, new Vector3(-0.55f, 1.65f, 2.85f), wheel);

        // Body: its frame has +X forward and +Z to the left, so turning about Z tips the front up.
        var body = WorldKit.Node(t, "TipperBody", new Vector3(0, 1.3f, -3.55f), new Vector3(0, -90, 0));
        var up = WorldKit.Node(body.transform, "TipperUpright", Vector3.Zero, new Vector3(0, 90, 0)).transform;
        float mid = BedLength / 2;
        WorldKit.Box(up, "Floor", Palette.MachineOrange, new Vector3(0, 0.1f, mid), new Vector3(2.4f, 0.2f, BedLength));
        WorldKit.Box(up, "Hinge", Palette.DarkSteel, new Vector3(0, 0, 0.1f), new Vector3(1.4f, 0.2f, 0.2f));
        for (int s = -1; s <= 1; s += 2)
        {
            WorldKit.Box(up, "Side", Palette.MachineOrange, new Vector3(s * 1.2f, 0.75f, mid), new Vector3(0.1f, 1.3f, BedLength));
            WorldKit.Box(up, "SideRib", Palette.MachineOrange, new Vector3(s * 1.26f, 0.75f, mid), new Vector3(0.05f, 0.15f, BedLength));
            WorldKit.Box(up, "TopRail", Palette.MachineOrange, new Vector3(s * 1.24f, 1.42f, mid), new Vector3(0.14f, 0.12f, BedLength));
            for (int i = 0; i < 4; i++)
                WorldKit.Box(up, "Rib" + i, Palette.MachineOrange, new Vector3(s * 1.27f, 0.75f, 0.6f + i * 1.35f), new Vector3(0.07f, 1.3f, 0.12f));
            ModelKit.ColliderBox(up, "SideCollider", new Vector3(s * 1.2f, 0.75f, mid), new Vector3(0.1f, 1.3f, BedLength));
        }
        WorldKit.Box(up, "FrontWall", Palette.MachineOrange, new Vector3(0, 0.85f, BedLength - 0.05f), new Vector3(2.4f, 1.5f, 0.1f));
        WorldKit.Box(up, "Canopy", Palette.MachineOrange, new Vector3(0, 1.55f, BedLength + 0.45f), new Vector3(2.4f, 0.1f, 0.9f));
        ModelKit.ColliderBox(up, "FloorCollider", new Vector3(0, 0.1f, mid), new Vector3(2.4f, 0.2f, BedLength));
        ModelKit.ColliderBox(up, "FrontCollider", new Vector3(0, 0.85f, BedLength - 0.05f), new Vector3(2.4f, 1.5f, 0.1f));
        for (int i = 0; i < 3; i++)
            WorldKit.Box(up, "FrontRib" + i, Palette.MachineOrange, new Vector3((i - 1) * 0.8f, 0.85f, BedLength + 0.02f), new Vector3(0.12f, 1.5f, 0.07f));
        WorldKit.Box(up, "Underframe", Palette.DarkSteel, new Vector3(0, -0.05f, mid), new Vector3(1.1f, 0.12f, BedLength));

        // Tailgate: hangs from the top of the body's back, in the body's frame.
        var door = WorldKit.Node(body.transform, "Tailgate", new Vector3(0, 1.4f, 0));
        var du = WorldKit.Node(door.transform, "TailgateUpright", Vector3.Zero, new Vector3(0, 90, 0)).transform;
        WorldKit.Box(du, "Gate", Palette.MachineOrange, new Vector3(0, -0.65f, -0.05f), new Vector3(2.4f, 1.3f, 0.1f));
        WorldKit.Box(du, "GateStripe", Palette.HazardStripes, new Vector3(0, -0.3f, -0.11f), new Vector3(2.2f, 0.25f, 0.02f));
        ModelKit.ColliderBox(du, "GateCollider", new Vector3(0, -0.65f, -0.05f), new Vector3(2.4f, 1.3f, 0.1f));

        // The tipping ram stands between the cab and the front wall and telescopes as the body rises.
        ModelKit.Ram(t, "TipRam", new Vector3(0, 1.05f, 1.8f), up, new Vector3(0, 1.25f, BedLength + 0.12f), 0.26f, stages: 4);

        // The load: loose rocks, each with its own body, resting in the bed.
        var rocks = WorldKit.Node(up, "DumpTruckRocks", new Vector3(0, 0.2f, 0));
        for (int i = 0; i < 9; i++)
            CargoBuilder.Rock(rocks.transform, "LoadRock" + i, new Vector3((i % 3 - 1) * 0.7f, 0.45f + (i / 3 % 2) * 0.3f, 0.8f + (i / 3) * 1.4f + (i % 2) * 0.2f), 0.75f, i, loose: true);
        rocks.SetActive(false);
        return new Parts(root, body, door, rocks, driver);
    }
}
