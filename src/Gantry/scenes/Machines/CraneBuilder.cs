/*
 * Assembles the crane as a chain of nested frames, so that moving one carries everything beyond
 * it: root, slew mount, body, upright frame, boom mount, boom, hook and hook block. Build works
 * from the carrier outwards, then AddLoads hangs the liftable parts under the block and lists them
 * in the vehicle's VehicleCameraConfig. Between the moving nodes sit corrective ones that undo a
 * tilt or a scale, so shapes can be laid out upright and in metres. The moving nodes are returned
 * in Parts for other code to pose.
 */
using System.Numerics;
using Gantry.Machines;
using Gantry.Platform.Core;
using Gantry.Platform.Physics;
using Gantry.Platform.Vehicles;
using Gantry.Scenes.Kit;
using Gantry.State;

namespace Gantry.Scenes.Machines;

/// <summary>
/// The mobile crane: a four-axle carrier, a slewing body that turns about its own Z (the mount
/// points it up), a telescopic boom pitched about its own X from 20° to 75°, and the hook. The
/// boom's frame is scaled by 0.1, so the hook's travel of 100..200 boom units is 10 to 20 m along
/// the boom; the block hangs plumb under the tip on a cable and carries the building parts.
/// </summary>
public static class CraneBuilder
{
    /// <summary>
    /// Handles into one hierarchy: hookBlock is under hook, hook under boom, boom under body and
    /// body under root. The driver sits in the slewing part and turns with the body.
    /// </summary>
    public sealed record Parts(SceneObject root, SceneObject body, SceneObject boom, SceneObject hook, SceneObject hookBlock, SceneObject driver);

    /// <summary>
    /// Size of one boom unit in metres. Positions set directly under the boom are in these units,
    /// while shapes hang under nodes scaled by 1 / BoomScale, so a changed value also changes how
    /// far a given hook travel reaches.
    /// </summary>
    public const float BoomScale = 0.1f;

    public static Parts Build(Scene scene, Vector3 position)
    {
        var root = ModelKit.Vehicle(scene, "Crane", MachineTunings.Crane, new Vector3(0, 1.65f, 0), new Vector3(2.6f, 1.7f, 10.4f), 14, 6, 26);
        // Vehicle takes no position, so the root is moved here; the parts below are placed
        // relative to it and follow.
        root.transform.position = position;
        var t = root.transform;

        // Carrier.
        ModelKit.Panel(t, "Deck", Palette.MachineYellow, new Vector3(0, 1.35f, 0), new Vector3(2.6f, 0.7f, 10f));
        WorldKit.Box(t, "DeckStripe", Palette.HazardStripes, new Vector3(0, 1.35f, 5.01f), new Vector3(2.4f, 0.3f, 0.04f));
        ModelKit.Stripes(t, "RearStripe", new Vector3(0, 1.35f, -5.01f), new Vector3(2.4f, 0.3f, 0.04f));
        WorldKit.Box(t, "Frame", Palette.DarkSteel, new Vector3(0, 0.85f, 0), new Vector3(1.2f, 0.4f, 9.6f));
        var cab = ModelKit.Cab(t, "CarrierCab", new Vector3(-0.45f, 2.35f, 4.3f), new Vector3(1.5f, 1.4f, 1.4f));
        _ = cab;
        WorldKit.Box(t, "Bumper", Palette.DarkSteel, new Vector3(0, 0.95f, 5.05f), new Vector3(2.6f, 0.3f, 0.2f));
        ModelKit.Lamps(t, "HeadLight", new Vector3(0, 1.3f, 5.02f), 2.0f, front: true);
        ModelKit.Lamps(t, "TailLight", new Vector3(0, 1.3f, -5.02f), 2.0f, front: false);
        ModelKit.Exhaust(t, "Exhaust", new Vector3(0.85f, 1.7f, 3.9f), 1.1f);
        for (int s = -1; s <= 1; s += 2)
        {
            WorldKit.Box(t, "Toolbox", Palette.DarkSteel, new Vector3(s * 1.32f, 1.15f, 0.1f), new Vector3(0.06f, 0.4f, 1.6f));
            for (int i = 0; i < 2; i++)
                WorldKit.Box(t, "Step", Palette.DarkSteel, new Vector3(s * 1.32f, 0.75f - i * 0.01f, 4.4f - i * 0.01f), new Vector3(0.3f, 0.05f, 0.5f));
        }
        // Outriggers: box beams run out to both sides, each ending in a jack with a round float pad.
        for (int end = -1; end <= 1; end += 2)
        {
            // The same set is built at z = -3.6 and z = 3.6. Each beam is 4.2 long and ends at x =
            // ±2.1, which is why its end stripes sit at 2.11, just proud of the steel.
            float z = end * 3.6f;
            WorldKit.Box(t, end < 0 ? "OutriggerRear" : "OutriggerFront", Palette.Steel, new Vector3(0, 1.0f, z), new Vector3(4.2f, 0.25f, 0.35f));
            for (int s = -1; s <= 1; s += 2)
            {
                WorldKit.Box(t, "OutriggerBox", Palette.MachineYellow, new Vector3(s * 1.1f, 1.0f, z), new Vector3(0.5f, 0.34f, 0.42f));
                ModelKit.Stripes(t, "OutriggerStripe", new Vector3(s * 2.11f, 1.0f, z), new Vector3(0.02f, 0.25f, 0.35f));
                ModelKit.Tube(t, "OutriggerJack", Palette.MachineYellow, new Vector3(s * 2.05f, 0.62f, z), 0.3f, 0.72f);
                // The pad's underside is at 0.26 - 0.03 = 0.23 above the root's origin, so the
                // outriggers hang clear of flat ground while the crane drives.
                WorldKit.Shape(t, "OutriggerPad", ModelKit.HexMesh, Palette.DarkSteel, new Vector3(s * 2.05f, 0.26f, z), new Vector3(0.6f, 0.06f, 0.6f));
            }
        }
        // The two front axles steer and the two rear ones drive; the first number is the axle's
        // place along the carrier, front positive.
        ModelKit.Axle(t, "Axle1", 3.1f, 0.65f, 2.3f, 0.65f, 0.55f, steer: true);
        ModelKit.Axle(t, "Axle2", 1.7f, 0.65f, 2.3f, 0.65f, 0.55f, steer: true);
        ModelKit.Axle(t, "Axle3", -2.0f, 0.65f, 2.3f, 0.65f, 0.55f, drive: true);
        ModelKit.Axle(t, "Axle4", -3.4f, 0.65f, 2.3f, 0.65f, 0.55f, drive: true);

        // Slewing body, built upright inside its Z-up frame.
        var mount = ModelKit.SlewMount(t, "SlewMount", new Vector3(0, 1.7f, -1.6f));
        // Slewing turns this node about its own Z, so it holds no layout offset or tilt of its
        // own; those belong to the mount above it and the upright node below.
        var body = WorldKit.Node(mount.transform, "CraneBody", Vector3.Zero);
        // The 90° about X cancels the mount's tilt. Under this node Y is up and Z is forward
        // again, and everything attached to it slews with the body.
        var up = WorldKit.Node(body.transform, "CraneBodyUpright", Vector3.Zero, new Vector3(90, 0, 0)).transform;
        WorldKit.Shape(up, "Turntable", ModelKit.OctMesh, Palette.DarkSteel, new Vector3(0, 0.15f, 0), new Vector3(2.4f, 0.3f, 2.4f));
        ModelKit.Panel(up, "House", Palette.MachineYellow, new Vector3(0.2f, 0.85f, -0.7f), new Vector3(2.0f, 1.1f, 3.4f));
        for (int i = 0; i < 3; i++)
            WorldKit.Box(up, "HouseVent" + i, Palette.DarkSteel, new Vector3(1.21f, 0.9f, -1.6f + i * 0.25f), new Vector3(0.02f, 0.55f, 0.12f));
        // Counterweight: slabs stacked on the tail, the lowest one striped.
        ModelKit.Panel(up, "Counterweight", Palette.DarkSteel, new Vector3(0, 0.9f, -2.7f), new Vector3(2.6f, 1.2f, 0.9f));
        // The hoist winch on the house roof, its drum wound with the hook cable.
        WorldKit.Shape(up, "HoistDrum", ModelKit.OctMesh, Palette.DarkSteel, new Vector3(0.34f, 1.72f, -0.7f), new Vector3(0.62f, 0.8f, 0.62f), new Vector3(0, 0, 90));
        for (int s = -1; s <= 1; s += 2)
            WorldKit.Box(up, "HoistFrame", Palette.MachineYellow, new Vector3(0.34f + s * 0.46f, 1.6f, -0.7f), new Vector3(0.08f, 0.5f, 0.7f));
        for (int i = 0; i < 2; i++)
            WorldKit.Box(up, "CounterweightSlab" + i, Palette.DarkSteel, new Vector3(0, 0.55f + i * 0.5f, -3.18f), new Vector3(2.5f, 0.44f, 0.1f));
        WorldKit.Box(up, "CounterweightStripe", Palette.HazardStripes, new Vector3(0, 1.36f, -3.16f), new Vector3(2.4f, 0.3f, 0.04f));
        var opCab = ModelKit.Cab(up, "OperatorCab", new Vector3(-1.0f, 1.15f, 0.9f), new Vector3(0.85f, 1.5f, 1.5f), mirrors: false);
        _ = opCab;
        ModelKit.Beacon(up, new Vector3(0.6f, 1.48f, -1.6f));
        // Stick and driver are children of the upright frame, not of the carrier, so they stay in
        // the operator's cab as it slews.
        var stick = DriverBuilder.Joystick(up, new Vector3(-0.75f, 0.75f, 1.2f));
        var driver = DriverBuilder.Build(up, new Vector3(-1.0f, 0.75f, 0.8f), stick, 0.9f);

        // Boom: mount rolled over so that a positive pitch raises the boom.
        var boomMount = WorldKit.Node(up, "BoomMount", new Vector3(0.34f, 1.6f, 0.5f), new Vector3(0, 0, 180));
        // Starts at a 25° pitch, inside the 20° to 75° working range. The half turn of the mount
        // also flips X and Y, so below this node a positive Y offset points to the boom's
        // underside.
        var boom = WorldKit.Node(boomMount.transform, "CraneBoom", Vector3.Zero, new Vector3(25, 0, 0));
        boom.transform.localScale = new Vector3(BoomScale);
        var shape = WorldKit.Node(boom.transform, "BoomShape", Vector3.Zero);
        // Ten times 0.1 is 1, so sizes and offsets under this node are plain metres although the
        // boom itself is scaled.
        shape.transform.localScale = new Vector3(1 / BoomScale);
        // The mount's half turn mirrors X, so 0.34 here cancels the mount's own 0.34 and the boom
        // lies on the body's centre line. It runs from z = -1 to 11, a little behind the pivot to
        // well past it.
        WorldKit.Shape(shape.transform, "BoomBase", ModelKit.BoomMesh, Palette.MachineYellow, new Vector3(0.34f, 0, 5f), new Vector3(0.95f, 0.85f, 12f));
        WorldKit.Cylinder(shape.transform, "BoomPin", Palette.Steel, new Vector3(0.34f, 0, 0), 0.5f, 1.1f, new Vector3(0, 0, 90));
        ModelKit.Stripes(shape.transform, "BoomStripe", new Vector3(0.34f, 0, 10.6f), new Vector3(0.72f, 0.6f, 0.3f));
        // The luffing ram pushes the boom's underside and grows as the boom rises.
        ModelKit.Ram(up, "LuffRam", new Vector3(0.34f, 0.5f, 1.3f), shape.transform, ModelKit.Moved(up, new Vector3(0.34f, 2.4f, 3.0f), shape.transform), 0.3f);

        // Hook: the telescopic inner section and the tip sheave travel with it.
        var hook = WorldKit.Node(boom.transform, "CraneHook", CraneAnimations.HookRestPosition);
        // Undoes the boom's scale for the hook's children, as BoomShape does for the fixed
        // section; the hook's own position stays in boom units.
        hook.transform.localScale = new Vector3(1 / BoomScale);
        var h = hook.transform;
        // Reaches from 10.3 behind the hook to 0.3 ahead of it. With the hook at 10 m its rear end
        // is at -0.3, inside the fixed section; at 20 m it is at 9.7, still 1.3 m short of that
        // section's end at 11, so no gap opens.
        WorldKit.Box(h, "InnerSection", Palette.MachineYellow, new Vector3(0, 0.39f, -5.0f), new Vector3(0.5f, 0.42f, 10.6f));
        WorldKit.Box(h, "TipHead", Palette.Steel, new Vector3(0, 0.3f, 0.15f), new Vector3(0.6f, 0.7f, 0.6f));
        WorldKit.Cylinder(h, "Sheave", Palette.DarkSteel, new Vector3(0, 0.3f, 0.35f), 0.6f, 0.3f, new Vector3(0, 0, 90));

        var block = WorldKit.Node(h, "HookBlock", Vector3.Zero);
        // The tag sits on the block, which also has the trigger collider, so code that meets this
        // collider can tell it is the hook.
        block.tag = Tags.Hook;
        var hang = block.AddComponent<HangingHook>();
        var b = block.transform;
        // Centred half its length above the block's origin, the cable runs from there up by
        // cableLength. It is sized once, here, from the component's value at build time.
        WorldKit.Shape(b, "Cable", ModelKit.RodMesh, Palette.DarkSteel, new Vector3(0, hang.cableLength / 2, 0), new Vector3(0.05f, hang.cableLength, 0.05f));
        // The hook block: orange cheek plates either side of two sheaves, the shank and the hook with its latch.
        WorldKit.Box(b, "Block", Palette.MachineOrange, new Vector3(0, 0, 0), new Vector3(0.3f, 0.6f, 0.3f));
        for (int s = -1; s <= 1; s += 2)
        {
            WorldKit.Box(b, "CheekPlate", Palette.MachineOrange, new Vector3(s * 0.2f, -0.02f, 0), new Vector3(0.06f, 0.62f, 0.5f));
            // The quarter turn about Z lays the sheaves and their pins on the X axis, flat against
            // the cheek plates.
            WorldKit.Shape(b, "BlockSheave", ModelKit.OctMesh, Palette.DarkSteel, new Vector3(s * 0.1f, 0.08f, 0), new Vector3(0.42f, 0.06f, 0.42f), new Vector3(0, 0, 90));
            WorldKit.Shape(b, "SheavePin", ModelKit.HexMesh, Palette.Steel, new Vector3(s * 0.24f, 0.08f, 0), new Vector3(0.1f, 0.03f, 0.1f), new Vector3(0, 0, 90));
        }
        ModelKit.Stripes(b, "BlockStripe", new Vector3(0, -0.2f, 0.16f), new Vector3(0.44f, 0.14f, 0.02f));
        ModelKit.Tube(b, "HookShank", Palette.Steel, new Vector3(0, -0.42f, 0), 0.08f, 0.3f);
        WorldKit.Shape(b, "HookNut", ModelKit.HexMesh, Palette.DarkSteel, new Vector3(0, -0.3f, 0), new Vector3(0.16f, 0.06f, 0.16f));
        WorldKit.Box(b, "HookBend", Palette.Steel, new Vector3(0.06f, -0.62f, 0), new Vector3(0.25f, 0.08f, 0.08f));
        WorldKit.Box(b, "HookBack", Palette.Steel, new Vector3(-0.05f, -0.56f, 0), new Vector3(0.07f, 0.16f, 0.08f));
        WorldKit.Box(b, "HookTip", Palette.Steel, new Vector3(0.17f, -0.54f, 0), new Vector3(0.06f, 0.14f, 0.07f));
        WorldKit.Box(b, "HookLatch", Palette.MachineYellow, new Vector3(0.06f, -0.5f, 0), new Vector3(0.2f, 0.02f, 0.04f), new Vector3(0, 0, -20));
        var trigger = block.AddComponent<BoxCollider>();
        // The box spans y = -0.9 to 0.3, from the top of the block to a little below the hook's
        // bend, and is wider than the block so that a pick-up needn't be exact.
        trigger.center = new Vector3(0, -0.3f, 0);
        trigger.size = new Vector3(0.9f, 1.2f, 0.9f);
        trigger.isTrigger = true;
        // A kinematic body of its own so the hook reports triggers however the crane is parked.
        var hookBody = block.AddComponent<Rigidbody>();
        // Being kinematic, the body goes where its transform is put and isn't pushed about by
        // forces or contacts.
        hookBody.isKinematic = true;
        hookBody.useGravity = false;
        hookBody.mass = 400;

        // AddLoads writes into this component, so ModelKit.Vehicle must have put one on the root;
        // without it the build throws.
        var cfg = root.GetComponent<VehicleCameraConfig>()!;
        AddLoads(b, cfg);
        // The block was created with no offset inside a pitched and rolled-over frame, so it is
        // hung once the boom and hook are in place.
        hang.Hang();
        return new Parts(root, body, boom, hook, block, driver);
    }

    // The building parts the crane lifts, one `pillars` entry each, hanging under the hook.
    private static void AddLoads(Transform block, VehicleCameraConfig cfg)
    {
        // Puts a piece and its two slings under one holder, so a single SetActive shows or hides
        // them together. The spread is how far each rope runs sideways, and the drop how far down,
        // from a point 0.7 under the block's origin.
        SceneObject Hang(SceneObject piece, float spread, float drop)
        {
            var holder = WorldKit.Node(block, piece.name + "Sling", Vector3.Zero);
            // The pieces are built without a parent, so their position is really an offset; false
            // keeps it as the local one instead of holding the piece at its place in the world.
            piece.transform.SetParent(holder.transform, false);
            // A piece's own Y is minus the height of its lifting point, which brings that point to
            // the sling ends. For a pillar, -0.7 - 0.4 - 3.2 puts the base at -4.3, and its rebar
            // top, 3.2 higher, at -1.1, where the ropes stop.
            piece.transform.localPosition = new Vector3(0, -0.7f - drop, 0) + piece.transform.localPosition;
            CargoBuilder.Slings(holder.transform, new Vector3(0, -0.7f, 0), spread, drop);
            // Loads start hidden; whoever wants one activates the holder through cfg.pillars.
            holder.SetActive(false);
            // The place in this list identifies the load: 0 to 2 are pillars, 3 the wall, 4 the
            // lighthouse base, 5 the watch-tower and 6 the pipe. Reordering the calls below
            // changes what an index picks.
            cfg.pillars.Add(holder);
            return holder;
        }
        for (int i = 0; i < 3; i++)
            Hang(CargoBuilder.Pillar(null, "HangingPillar" + i, new Vector3(0, -3.2f, 0), 3f), 0.6f, 0.4f);
        // The wall has a single lug in the middle, so the spread is next to nothing and both ropes
        // meet there, at y = -0.8.
        Hang(CargoBuilder.WallBarrier(null, "HangingWall", new Vector3(0, -1.3f, 0)), 0.01f, 0.1f);
        Hang(CargoBuilder.LighthouseBase(null, "HangingLighthouseBase", new Vector3(0, -1.6f, 0)), 1.2f, 0.6f);
        // This piece is a group whose tag and collider are on the cabin inside it, so the holder
        // has one level more than with the other loads.
        Hang(CargoBuilder.WatchTowerTop(null, "HangingWatchTower", new Vector3(0, -2.9f, 0)), 1.2f, 0.4f);
        // The pipe lies along X like the slings' spread, so the ropes reach its top 1.5 either
        // side of the middle, within its 4 m length.
        Hang(CargoBuilder.Pipe(null, "HangingPipe", new Vector3(0, -1.2f, 0)), 1.5f, 0.6f);
    }
}
