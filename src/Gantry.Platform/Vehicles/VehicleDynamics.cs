using System.Numerics;
using System.Runtime.CompilerServices;
using Gantry.Platform.Core;
using Gantry.Platform.Physics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Gantry.Platform.Vehicles;

/// <summary>
/// Raycast wheels: suspension springs, engine, brakes and tyre grip, applied as impulses every
/// substep. All wheels of a body are worked out from one state of the body and applied together;
/// this substep's gravity is included in the grip and brake terms, so a braked vehicle holds on a
/// slope; the slip-cancelling impulse is shared out among the wheels on the ground.
/// </summary>
internal static class VehicleDynamics
{
    private const float RollingResistance = 0.01f;

    /// <summary>Share of the travel a wheel is compressed by its load at rest (the rest leaves room for cargo and a hitch).</summary>
    internal const float RestCompression = 0.4f;

    /// <summary>Anti-roll bar stiffness as a share of the spring rate.</summary>
    private const float AntiRoll = 0.8f;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void SubStep(WheeledBody wb, float dt, PhysicsWorld world)
    {
        var e = wb.entry;
        var body = e.body;
        var wheels = wb.wheels;
        if (body.MotionType != MotionType.Dynamic || !body.IsActive || wheels.Count == 0) return;

        var ctrl = wb.controller;
        var tow = ctrl == null ? VehicleSystem.TowingController(wb) : null;
        float drive = 0, brake = 0, steerAngle = 0, steerInput = 0;
        bool locked;
        bool tracks = false;
        float grip = 1f, brakeForce = 0, turnRate = 0, damping = 0.7f;
        if (ctrl != null)
        {
            var t = ctrl.tuning;
            drive = ctrl.driveForce;
            brake = ctrl.brakeAmount;
            locked = ctrl.wheelsLocked;
            steerAngle = ctrl.steerAngle;
            steerInput = ctrl.steerInput;
            tracks = t.tracks;
            grip = t.grip;
            brakeForce = t.brakeForce;
            turnRate = t.turnRate;
            damping = t.damping;
        }
        else if (tow != null)
        {
            // A trailer brakes with its truck, in proportion to its own weight.
            var t = tow.tuning;
            brake = tow.brakeAmount;
            locked = tow.wheelsLocked;
            grip = t.grip;
            brakeForce = t.brakeForce * body.Mass / MathF.Max(t.mass, 1);
        }
        else
        {
            locked = true; // a loose trailer or a parked cart stands on its brakes
            brakeForce = body.Mass * 10;
        }

        float mass = body.Mass;
        var rot = body.Orientation.ToN();
        var pos = body.Position.ToN();
        var v = body.Velocity.ToN();
        var w = body.AngularVelocity.ToN();
        var up = Vector3.Transform(Vector3.UnitY, rot);
        var fwd = Vector3.Transform(Vector3.UnitZ, rot);
        var gdv = body.AffectedByGravity ? world.gravity * dt : Vector3.Zero;
        var invInertia = body.Data.InverseInertiaWorld;
        float g = world.gravity.Length();
        int n = wheels.Count;
        if (wb.loadStep != world.stepCount)
        {
            wb.loadStep = world.stepCount;
            ShareLoad(wb, mass);
            GatherGround(wb, world, pos, rot, up, v, w, dt * world.substeps);
        }

        // Ray casts first: every wheel sees the same body state.
        int grounded = 0, driven = 0, braked = 0;
        for (int i = 0; i < n; i++)
        {
            var wh = wheels[i];
            float travel = MathF.Max(wh.suspensionTravel, 0.02f);
            var centre = pos + Vector3.Transform(wh.restInBody - e.comOffset, rot);
            wh.rayTop = centre + up * (travel * RestCompression);
            float length = travel + wh.radius;
            if (PhysicsWorld.CastRayAmong(wb.ground, wh.rayTop, -up, length, out float hitDistance, out var hitNormal))
            {
                wh.hitDistance = hitDistance;
                wh.hitNormal = hitNormal == Vector3.Zero ? up : hitNormal;
                wh.isGrounded = true;
                grounded++;
                if (wh.drive) driven++;
                if (wh.brake) braked++;
            }
            else
            {
                wh.hitDistance = length;
                wh.isGrounded = false;
            }
            // Spring sized so that the wheel's share of the weight holds it at its rest compression.
            float share = wh.loadShare;
            wh.springRate = share * g / (travel * RestCompression);
            wh.damperRate = 2f * damping * MathF.Sqrt(wh.springRate * share);
        }

        for (int i = 0; i < n; i++)
        {
            var wh = wheels[i];
            wh.impulse = Vector3.Zero;
            wh.lateralImpulse = Vector3.Zero;
            float travel = MathF.Max(wh.suspensionTravel, 0.02f);
            float heading = wh.steer ? steerAngle : 0;
            wh.steerAngle = heading;
            if (!wh.isGrounded)
            {
                wh.compression = 0;
                wh.load = 0;
                wh.spinRate *= 0.99f;
                wh.spinAngle = Wrap(wh.spinAngle + wh.spinRate * dt * EulerMath.Rad2Deg);
                continue;
            }
            float compression = Math.Clamp(travel + wh.radius - wh.hitDistance, 0, travel);
            wh.compression = compression;
            var contact = wh.rayTop - up * wh.hitDistance;
            wh.contactPoint = contact;
            var r = contact - pos;
            var pointVel = v + Vector3.Cross(w, r);
            // The anti-roll bar pushes down the lighter side of the axle as much as it lifts the heavier.
            float roll = wh.partner != null ? (compression - (wh.partner.isGrounded ? Math.Clamp(travel + wh.partner.radius - wh.partner.hitDistance, 0, travel) : 0)) * wh.springRate * AntiRoll : 0;
            float springForce = MathF.Max(0, wh.springRate * compression + roll - wh.damperRate * Vector3.Dot(pointVel, up));
            // Bottomed out: the bump stop takes what the spring cannot.
            if (travel + wh.radius - wh.hitDistance > travel)
            {
                float into = -Vector3.Dot(pointVel + gdv, up);
                if (into > 0) springForce += into * (mass / grounded) / dt;
            }
            wh.load = springForce;
            var impulse = up * (springForce * dt);

            // Tyre frame on the ground plane.
            var n0 = wh.hitNormal;
            var dir = heading == 0 ? fwd : Vector3.Transform(fwd, Quaternion.CreateFromAxisAngle(up, heading * EulerMath.Deg2Rad));
            var f = dir - n0 * Vector3.Dot(dir, n0);
            float fl = f.Length();
            if (fl < 1e-4f) { wh.impulse = impulse; continue; }
            f /= fl;
            var s = Vector3.Cross(n0, f);

            var slipVel = pointVel + gdv;
            float vf = Vector3.Dot(slipVel, f);
            float mf = EffectiveMass(mass, invInertia, r, f);
            Vector3 tangential;
            if (tracks)
            {
                // Tracks grip as a whole: their pull and slide act on the centre (no twist), and
                // the turn is driven below.
                var centreVel = v + gdv;
                vf = Vector3.Dot(centreVel, f);
                mf = mass;
                wh.lateralImpulse = s * (-Vector3.Dot(centreVel, s) * mass / grounded);
                tangential = Vector3.Zero;
            }
            else
            {
                float vs = Vector3.Dot(slipVel, s);
                float ms = EffectiveMass(mass, invInertia, r, s);
                tangential = s * (-vs * ms / grounded);
            }

            float longitudinal = 0;
            if (wh.drive && driven > 0) longitudinal += drive / driven * dt;
            float stopImpulse = -vf * mf / grounded;
            if (wh.brake && braked > 0)
            {
                if (locked) longitudinal += stopImpulse;
                else if (brake > 0)
                {
                    float most = brake * brakeForce / braked * dt;
                    longitudinal += Math.Clamp(stopImpulse, -most, most);
                }
            }
            float rolling = RollingResistance * springForce * dt;
            longitudinal += Math.Clamp(stopImpulse, -rolling, rolling);
            if (tracks) wh.lateralImpulse += f * longitudinal;
            else tangential += f * longitudinal;

            // Friction circle: no more than grip times the load.
            float limit = grip * springForce * dt;
            float tl = MathF.Sqrt(tangential.LengthSquared() + wh.lateralImpulse.LengthSquared());
            if (tl > limit && tl > 0)
            {
                float k = limit / tl;
                tangential *= k;
                wh.lateralImpulse *= k;
            }
            wh.impulse = impulse + tangential;

            bool stoppedWheel = wh.brake && locked;
            wh.spinRate = stoppedWheel ? 0 : Vector3.Dot(pointVel, f) / MathF.Max(wh.radius, 0.05f);
            wh.spinAngle = Wrap(wh.spinAngle + wh.spinRate * dt * EulerMath.Rad2Deg);
        }

        for (int i = 0; i < n; i++)
        {
            var wh = wheels[i];
            if (wh.impulse != Vector3.Zero)
            {
                var j = wh.impulse.ToJ();
                var p = wh.contactPoint.ToJ();
                body.ApplyImpulse(in j, in p, false);
            }
            if (wh.lateralImpulse != Vector3.Zero)
            {
                var j = wh.lateralImpulse.ToJ();
                body.ApplyImpulse(in j, false);
            }
        }

        if (tracks && grounded > 0)
        {
            // Skid steering: drive the yaw rate towards the steer input (mirrored in reverse, as a car turns).
            float dirSign = ctrl != null && ctrl.speed < -0.3f ? -1f : 1f;
            float target = steerInput * turnRate * dirSign;
            var wNow = body.AngularVelocity.ToN();
            float yaw = Vector3.Dot(wNow, up);
            float change = (target - yaw) * MathF.Min(1f, 12f * dt) * grounded / n;
            body.AngularVelocity = (wNow + up * change).ToJ();
        }
    }

    /// <summary>Fastest another body may close in on a wheel ray during one step, m/s (covers a machine at full speed).</summary>
    private const float ClosingSpeed = 30f;

    /// <summary>
    /// What the wheel rays can meet in this step: every solid shape of another body near the rays'
    /// sweep, the sweep taken with room for the body's own motion and turn and for other bodies
    /// closing in. One walk of the tree a step instead of one per ray and substep.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void GatherGround(WheeledBody wb, PhysicsWorld world, Vector3 pos, Quaternion rot, Vector3 up, Vector3 v, Vector3 w, float stepDt)
    {
        var wheels = wb.wheels;
        var e = wb.entry;
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        float reach = 0;
        for (int i = 0; i < wheels.Count; i++)
        {
            var wh = wheels[i];
            float travel = MathF.Max(wh.suspensionTravel, 0.02f);
            var top = pos + Vector3.Transform(wh.restInBody - e.comOffset, rot) + up * (travel * RestCompression);
            var bottom = top - up * (travel + wh.radius);
            min = Vector3.Min(min, Vector3.Min(top, bottom));
            max = Vector3.Max(max, Vector3.Max(top, bottom));
            reach = MathF.Max(reach, (top - pos).Length() + travel + wh.radius);
        }
        float margin = (v.Length() + w.Length() * reach + ClosingSpeed) * stepDt + 0.05f;
        var region = new JBoundingBox((min - new Vector3(margin)).ToJ(), (max + new Vector3(margin)).ToJ());
        world.GatherSolids(in region, e, wb.ground);
    }

    /// <summary>
    /// Splits the weight over the wheels by the lever rule between the axles in front of and
    /// behind the centre of mass, shared equally within each group. A trailer's hitch bears the
    /// part of the trailer's weight that its wheels do not, and that part rides on the towing
    /// vehicle at the hitch. With wheels on one side only, the wheels share equally.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void ShareLoad(WheeledBody wb, float mass)
    {
        var e = wb.entry;
        var wheels = wb.wheels;
        int n = wheels.Count;
        float carried = mass;
        float moment = mass * e.comOffset.Z;
        bool towed = wb.controller == null;
        for (int h = 0; h < e.hitches.Count; h++)
        {
            var hitch = e.hitches[h];
            var other = WheeledBody.Of(hitch.other);
            if (towed && other?.controller != null)
                carried -= HitchShare(wb, hitch.anchorInSelf, mass);
            else if (!towed && other != null && other.controller == null && other.wheels.Count > 0)
            {
                float s = HitchShare(other, hitch.anchorInOther, hitch.other.body.Mass);
                carried += s;
                moment += s * hitch.anchorInSelf.Z;
            }
        }
        // Each wheel's partner across the axle, for the anti-roll bar.
        for (int i = 0; i < n; i++)
        {
            wheels[i].partner = null;
            var a = wheels[i].restInBody;
            for (int k = 0; k < n; k++)
            {
                var b = wheels[k].restInBody;
                if (k != i && MathF.Abs(a.Z - b.Z) < 0.25f && a.X * b.X < 0) { wheels[i].partner = wheels[k]; break; }
            }
        }
        float zc = towed ? e.comOffset.Z : moment / MathF.Max(carried, 1e-3f);
        float frontZ = 0, rearZ = 0;
        int front = 0, rear = 0;
        for (int i = 0; i < n; i++)
        {
            float z = wheels[i].restInBody.Z;
            if (z > zc) { frontZ += z; front++; }
            else { rearZ += z; rear++; }
        }
        if (front == 0 || rear == 0 || towed)
        {
            for (int i = 0; i < n; i++) wheels[i].loadShare = carried / n;
            return;
        }
        frontZ /= front;
        rearZ /= rear;
        float onFront = carried * (zc - rearZ) / (frontZ - rearZ);
        float perFront = onFront / front, perRear = (carried - onFront) / rear;
        for (int i = 0; i < n; i++) wheels[i].loadShare = wheels[i].restInBody.Z > zc ? perFront : perRear;
    }

    /// <summary>Puts a wheeled body's centre of mass <paramref name="height"/> above its wheel centres (keeps it on its wheels in turns).</summary>
    public static void LowerCentre(WheeledBody wb, float height)
    {
        var e = wb.entry;
        var rb = e.rigidbody;
        if (rb == null || wb.wheels.Count == 0) return;
        float y = 0;
        for (int i = 0; i < wb.wheels.Count; i++) y += wb.wheels[i].restInBody.Y;
        y = y / wb.wheels.Count + height;
        var com = rb.automaticCenterOfMass ? e.comOffset : rb.centerOfMass;
        var want = new Vector3(com.X, y, com.Z);
        if (rb.automaticCenterOfMass || Vector3.DistanceSquared(rb.centerOfMass, want) > 1e-8f) rb.centerOfMass = want;
    }

    /// <summary>Distance between the steered and the fixed axles (0 without steered wheels).</summary>
    public static float Wheelbase(WheeledBody wb)
    {
        float steerZ = 0, fixedZ = 0;
        int ns = 0, nf = 0;
        for (int i = 0; i < wb.wheels.Count; i++)
        {
            var w = wb.wheels[i];
            if (w.steer) { steerZ += w.restInBody.Z; ns++; }
            else { fixedZ += w.restInBody.Z; nf++; }
        }
        return ns == 0 || nf == 0 ? 0 : MathF.Abs(steerZ / ns - fixedZ / nf);
    }

    /// <summary>The part of a towed body's weight its hitch bears (the rest stands on its wheels).</summary>
    private static float HitchShare(WheeledBody towed, Vector3 anchor, float mass)
    {
        var wheels = towed.wheels;
        if (wheels.Count == 0) return mass;
        float wz = 0;
        for (int i = 0; i < wheels.Count; i++) wz += wheels[i].restInBody.Z;
        wz /= wheels.Count;
        float zc = towed.entry.comOffset.Z;
        float span = anchor.Z - wz;
        if (MathF.Abs(span) < 1e-3f) return 0;
        return Math.Clamp(mass * (zc - wz) / span, 0, mass);
    }

    private static float EffectiveMass(float mass, JSymmetricMatrix invInertia, Vector3 r, Vector3 dir)
    {
        var rxd = Vector3.Cross(r, dir).ToJ();
        var t = JVector.Transform(rxd, invInertia).ToN();
        float k = 1f / mass + Vector3.Dot(Vector3.Cross(t, r), dir);
        return k > 1e-9f ? 1f / k : mass;
    }

    private static float Wrap(float degrees)
    {
        degrees %= 360f;
        return degrees < 0 ? degrees + 360f : degrees;
    }
}
