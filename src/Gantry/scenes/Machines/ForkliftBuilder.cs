/*
 * Assembles the forklift from simple shapes under one vehicle root and returns handles to the
 * root, the fork carriage and the driver. Static parts hang directly from the root in its
 * coordinates, while the moving ones sit on two nodes: the inner mast under the root, and the
 * carriage under an offset mast frame. A MastLift on the root links carriage, inner mast, chains
 * and ram, so all of these must exist before it is filled in and its Follow is called. The driver
 * comes last, because his hand needs the steering wheel's grip as its target.
 */
using System.Numerics;
using Gantry.Machines;
using Gantry.Platform.Core;
using Gantry.Scenes.Kit;

namespace Gantry.Scenes.Machines;

/// <summary>
/// The forklift: driven front wheels, steering rear wheels, counterweight, overhead guard and the
/// two-stage mast with its lift ram and chains (see <see cref="MastLift"/>). The fork carriage lives in a mast frame placed so that the carriage's local position
/// (−1.172, y, −1.361) puts it at the front of the mast, y −0.9..1.3 lifting the tines from the
/// ground to 2.25 m.
/// </summary>
public static class ForkliftBuilder
{
    public sealed record Parts(SceneObject root, SceneObject fork, SceneObject driver);

    /// <summary>
    /// Local to the mast frame. X and Z cancel the offsets typed into that frame's position, so
    /// changing either here means changing it there too; Y is the rest height given to MastLift.
    /// </summary>
    public static readonly Vector3 ForkRest = new(-1.172f, 0, -1.361f);

    public static Parts Build(Scene scene, Vector3 position)
    {
        var root = ModelKit.Vehicle(scene, "Forklift", MachineTunings.Forklift, new Vector3(0, 1.0f, -0.2f), new Vector3(1.3f, 1.4f, 2.4f), 8, 4, 9);
        root.transform.position = position;
        var t = root.transform;
        ModelKit.Panel(t, "Chassis", Palette.MachineYellow, new Vector3(0, 0.7f, 0), new Vector3(1.2f, 0.6f, 2.2f));
        WorldKit.Shape(t, "Counterweight", MeshKit.Chamfered(0.22f), Palette.DarkSteel, new Vector3(0, 0.95f, -1.05f), new Vector3(1.25f, 0.9f, 0.45f));
        ModelKit.Stripes(t, "CounterweightStripe", new Vector3(0, 1.1f, -1.28f), new Vector3(1.0f, 0.2f, 0.02f));
        for (int s = -1; s <= 1; s += 2)
            WorldKit.Box(t, "Step", Palette.DarkSteel, new Vector3(s * 0.62f, 0.45f, 0.05f), new Vector3(0.12f, 0.04f, 0.4f));
        WorldKit.Box(t, "Seat", Palette.Tyre, new Vector3(0, 1.15f, -0.35f), new Vector3(0.5f, 0.15f, 0.45f));
        WorldKit.Box(t, "SeatBack", Palette.Tyre, new Vector3(0, 1.45f, -0.58f), new Vector3(0.5f, 0.5f, 0.1f));
        for (int i = 0; i < 4; i++)
        {
            // Parity picks the side and the first pair is the rear one: i = 1 gives (0.55, -0.75),
            // i = 2 gives (-0.55, 0.55).
            float x = i % 2 == 0 ? -0.55f : 0.55f, z = i < 2 ? -0.75f : 0.55f;
            WorldKit.Box(t, "GuardPost" + i, Palette.DarkSteel, new Vector3(x, 1.55f, z), new Vector3(0.06f, 1.7f, 0.06f));
        }
        WorldKit.Box(t, "GuardRoof", Palette.DarkSteel, new Vector3(0, 2.42f, -0.1f), new Vector3(1.2f, 0.06f, 1.4f));
        for (int i = 0; i < 4; i++)
            WorldKit.Box(t, "GuardSlat" + i, Palette.DarkSteel, new Vector3(-0.45f + i * 0.3f, 2.47f, -0.1f), new Vector3(0.05f, 0.05f, 1.4f));
        ModelKit.Beacon(t, new Vector3(0, 2.52f, -0.5f));
        ModelKit.Axle(t, "FrontAxle", 0.65f, 0.38f, 1.1f, 0.38f, 0.3f, drive: true);
        ModelKit.Axle(t, "RearAxle", -0.8f, 0.3f, 1.0f, 0.3f, 0.25f, steer: true);

        // Mast: the outer uprights stand on the chassis; the inner mast rides in them at half the
        // carriage's travel, pushed by the lift ram, and its chains lift the carriage.
        for (int s = -1; s <= 1; s += 2)
            WorldKit.Box(t, "MastUpright", Palette.Steel, new Vector3(s * 0.38f, 1.6f, 1.2f), new Vector3(0.1f, 3.0f, 0.12f));
        WorldKit.Box(t, "MastTop", Palette.Steel, new Vector3(0, 3.1f, 1.2f), new Vector3(0.86f, 0.1f, 0.12f));
        WorldKit.Box(t, "MastCross", Palette.Steel, new Vector3(0, 1.2f, 1.2f), new Vector3(0.86f, 0.08f, 0.1f));
        ModelKit.Stripes(t, "MastStripe", new Vector3(0, 3.1f, 1.27f), new Vector3(0.8f, 0.08f, 0.02f));
        // Placed at the root's origin, so its children use chassis coordinates until the node is
        // raised.
        var inner = WorldKit.Node(t, "InnerMast", Vector3.Zero).transform;
        for (int s = -1; s <= 1; s += 2)
        {
            WorldKit.Box(inner, "InnerUpright", Palette.DarkSteel, new Vector3(s * 0.3f, 1.65f, 1.2f), new Vector3(0.06f, 2.6f, 0.08f));
            WorldKit.Shape(inner, "ChainSheave", ModelKit.OctMesh, Palette.Steel, new Vector3(s * 0.2f, 2.95f, 1.26f), new Vector3(0.14f, 0.05f, 0.14f), new Vector3(0, 0, 90));
        }
        WorldKit.Box(inner, "Crosshead", Palette.DarkSteel, new Vector3(0, 2.98f, 1.2f), new Vector3(0.66f, 0.08f, 0.1f));
        ModelKit.Lamps(t, "HeadLight", new Vector3(0, 2.3f, 0.58f), 1.05f, front: true);
        // Adding ForkRest puts the carriage at (0, 0.95, 1.28) on the root, centred just ahead of
        // the uprights at z 1.2. A carriage local position of zero would instead land 1.172 to the
        // side and 1.361 too far forward.
        var mastFrame = WorldKit.Node(t, "MastFrame", new Vector3(1.172f, 0.95f, 1.361f + 1.28f));
        var fork = WorldKit.Node(mastFrame.transform, "ForkCarriage", ForkRest);
        var f = fork.transform;
        WorldKit.Box(f, "Backrest", Palette.DarkSteel, new Vector3(0, 0.35f, 0), new Vector3(0.9f, 0.7f, 0.06f));
        for (int s = -1; s <= 1; s += 2)
            WorldKit.Box(f, "Tine", Palette.Steel, new Vector3(s * 0.28f, 0.03f, 0.55f), new Vector3(0.1f, 0.05f, 1.1f));
        var lift = root.AddComponent<MastLift>();
        lift.carriage = f;
        lift.innerMast = inner;
        lift.carriageRest = ForkRest.Y;
        // Repeats the height of the ChainSheave shapes in the inner mast's frame; move both
        // together.
        lift.sheaveY = 2.95f;
        // Equals the backrest's top edge in the carriage's frame: centre 0.35 plus half of 0.7.
        lift.anchorY = 0.7f;
        for (int s = -1; s <= 1; s += 2)
            lift.chains.Add(WorldKit.Box(inner, "LiftChain", Palette.Tyre, new Vector3(s * 0.2f, 2.3f, 1.3f), new Vector3(0.04f, 1f, 0.03f)).transform);
        // The lower end belongs to the chassis and the upper end to the inner mast, so the ram's
        // length depends on how far that mast has risen.
        lift.ram = ModelKit.Ram(t, "LiftRam", new Vector3(0, 0.5f, 1.12f), inner, new Vector3(0, 2.9f, 1.12f), 0.14f);
        // Runs only after every field above is set, chains and ram included.
        lift.Follow();
        // One box spans both tines and the gap between them, and rides with the carriage as its
        // child.
        ModelKit.ColliderBox(f, "ForkCollider", new Vector3(0, 0.05f, 0.55f), new Vector3(0.7f, 0.1f, 1.1f));

        // This is the grip point on the rim, not the wheel's own node.
        var wheel = DriverBuilder.SteeringWheel(t, new Vector3(0, 1.75f, 0.2f));
        var driver = DriverBuilder.Build(t, new Vector3(0, 1.25f, -0.25f), wheel, 0.95f);
        return new Parts(root, fork, driver);
    }
}
