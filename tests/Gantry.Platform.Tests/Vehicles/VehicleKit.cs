/*
 * Builds the vehicles and ground that the driving tests run on, from box colliders, wheels and
 * rigid bodies, with no visual models. Truck and Trailer put a Rigidbody on a root object and hang
 * Part and Wheel children under it, while Yard lays a floor with its top at Y = 0 and an optional
 * ramp. Everything must be called while a scene is being built, and a trailer needs a finished
 * truck to hitch to. Forward is +Z, and Yaw measures heading from it.
 */
using System.Numerics;
using Gantry.Platform.Core;
using Gantry.Platform.Physics;
using Gantry.Platform.Vehicles;

namespace Gantry.Platform.Tests.Vehicles;

/// <summary>Physics-only machines for the vehicle tests: a truck, a semi-trailer with cargo, a tracked dozer.</summary>
internal static class VehicleKit
{
    /// <summary>
    /// Wheel centres sit one radius above the root's origin, so a position with Y = 0 puts the
    /// tyres just on the yard. A null tuning means VehicleTuning.Truck, and yaw is in degrees.
    /// </summary>
    public static SceneObject Truck(Vector3 position, VehicleTuning? tuning = null, float yaw = 0)
    {
        var t = tuning ?? VehicleTuning.Truck;
        var truck = new SceneObject("Truck") { tag = "Player" };
        truck.transform.position = position;
        truck.transform.localEulerAngles = new Vector3(0, yaw, 0);
        truck.AddComponent<Rigidbody>();
        Part(truck.transform, "Chassis", new Vector3(0, 1.15f, 0), new Vector3(2.4f, 0.7f, 6.5f));
        Part(truck.transform, "Cab", new Vector3(0, 2.2f, 2.2f), new Vector3(2.4f, 1.4f, 1.8f));
        float r = t.wheelRadius;
        // The front wheels are driven only when the tuning has tracks; the rear ones are driven
        // either way.
        Wheel(truck.transform, "WheelFL", new Vector3(-1.1f, r, 2.3f), r, t.suspensionTravel, steer: true, drive: t.tracks);
        Wheel(truck.transform, "WheelFR", new Vector3(1.1f, r, 2.3f), r, t.suspensionTravel, steer: true, drive: t.tracks);
        Wheel(truck.transform, "WheelRL", new Vector3(-1.1f, r, -1.9f), r, t.suspensionTravel, steer: false, drive: true);
        Wheel(truck.transform, "WheelRR", new Vector3(1.1f, r, -1.9f), r, t.suspensionTravel, steer: false, drive: true);
        var vc = truck.AddComponent<VehicleController>();
        vc.tuning = t;
        vc.controlled = true;
        truck.AddComponent<VehicleCameraConfig>();
        return truck;
    }

    /// <summary>A semi-trailer hitched over the truck's rear axle, with a crate of cargo on its bed.</summary>
    public static SceneObject Trailer(SceneObject truck, float mass = 6000)
    {
        // Parented to the truck, so the trailer's start pose follows the truck's position and yaw.
        var trailer = new SceneObject("Trailer", truck.transform);
        trailer.transform.localPosition = new Vector3(0, 0, -7f);
        trailer.AddComponent<Rigidbody>().mass = mass;
        Part(trailer.transform, "Bed", new Vector3(0, 1.35f, 0.5f), new Vector3(2.5f, 0.4f, 10f));
        Part(trailer.transform, "Neck", new Vector3(0, 1.6f, 5.0f), new Vector3(1.2f, 0.3f, 1.4f));
        Wheel(trailer.transform, "TrailerWheelL1", new Vector3(-1.1f, 0.55f, -2.2f), 0.55f, 0.3f, false, false);
        Wheel(trailer.transform, "TrailerWheelR1", new Vector3(1.1f, 0.55f, -2.2f), 0.55f, 0.3f, false, false);
        Wheel(trailer.transform, "TrailerWheelL2", new Vector3(-1.1f, 0.55f, -3.5f), 0.55f, 0.3f, false, false);
        Wheel(trailer.transform, "TrailerWheelR2", new Vector3(1.1f, 0.55f, -3.5f), 0.55f, 0.3f, false, false);
        var hitch = trailer.AddComponent<BallJoint>();
        hitch.connectedBody = truck.GetComponent<Rigidbody>();
        // The trailer's origin is 7 m behind the truck's, so 5.1 - 7 = -1.9, the Z of the truck's
        // rear wheels.
        hitch.anchor = new Vector3(0, 1.5f, 5.1f); // over the truck's rear axle
        // The bed's top is at 1.35 + 0.2 = 1.55 and the crate's underside at 2.05 - 0.5 = 1.55, so
        // it starts in contact without overlap. It gets no Rigidbody of its own.
        var cargo = Part(trailer.transform, "Cargo", new Vector3(0, 2.05f, -0.5f), new Vector3(1.6f, 1.0f, 2.5f));
        cargo.tag = "pillar";
        return trailer;
    }

    public static SceneObject Part(Transform parent, string name, Vector3 local, Vector3 size)
    {
        var o = new SceneObject(name, parent);
        o.transform.localPosition = local;
        o.AddComponent<BoxCollider>().size = size;
        return o;
    }

    public static Wheel Wheel(Transform parent, string name, Vector3 local, float radius, float travel, bool steer, bool drive)
    {
        var o = new SceneObject(name, parent);
        o.transform.localPosition = local;
        var w = o.AddComponent<Wheel>();
        w.radius = radius;
        w.suspensionTravel = travel;
        w.steer = steer;
        w.drive = drive;
        return w;
    }

    /// <summary>A flat yard; optionally a 10° ramp up ahead along +Z from z0.</summary>
    public static void Yard(float rampFromZ = float.NaN)
    {
        var g = new SceneObject("Ground");
        g.transform.position = new Vector3(0, -0.5f, 0);
        g.AddComponent<BoxCollider>().size = new Vector3(1000, 1, 1000);
        // NaN stands for no ramp, which leaves 0 usable as a real starting Z.
        if (float.IsNaN(rampFromZ)) return;
        // A slab tilted 10° whose top surface starts at ground level at rampFromZ.
        const float length = 40f, thick = 1f;
        float a = 10f * MathF.PI / 180f;
        var ramp = new SceneObject("Ramp");
        // Runs from the middle of the slab's near top edge to its centre; rotating it below keeps
        // that edge at ground level, so there is no step to hit.
        var half = new Vector3(0, -thick / 2, length / 2);
        // The negative angle about X lifts the +Z end, giving an uphill slope for a truck driving
        // forward.
        var rot = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -a);
        ramp.transform.rotation = rot;
        ramp.transform.position = new Vector3(0, 0, rampFromZ) + Vector3.Transform(half, rot);
        ramp.AddComponent<BoxCollider>().size = new Vector3(12, thick, length);
        // A flat top to park on, level with the ramp's end.
        var top = new SceneObject("RampTop");
        float topY = MathF.Sin(a) * length;
        // Ramp length 40 rises 6.95 m over 39.4 m; the extra 10 is half of this box's length, so
        // it begins where the slope ends.
        top.transform.position = new Vector3(0, topY - 0.5f, rampFromZ + MathF.Cos(a) * length + 10f);
        top.AddComponent<BoxCollider>().size = new Vector3(12, 1, 20);
    }

    /// <summary>
    /// Degrees from -180 to 180, with 0 facing +Z and 90 facing +X, so a right turn makes it grow.
    /// </summary>
    public static float Yaw(Transform t)
    {
        var f = t.forward;
        return MathF.Atan2(f.X, f.Z) * 180f / MathF.PI;
    }
}
