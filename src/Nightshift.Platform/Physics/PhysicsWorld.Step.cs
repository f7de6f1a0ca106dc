/*
 * Advances the physics world by one step and keeps three copies of each pose in agreement: the
 * scene transform, the posed values last accepted from it, and the shape built for queries. The
 * sync methods compare transforms with the posed values to notice outside changes, and refuse
 * non-finite ones. Mass properties are worked out lazily during that sync, because the body's
 * world centre and inertia depend on them. Forces then become velocities, Solve runs on those
 * velocities, and only afterwards do positions follow and get written back. SyncTransforms reuses
 * the same sync methods between steps with a time of zero.
 */
using System.Numerics;
using Nightshift.Platform.Core;

namespace Nightshift.Platform.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Speed limits for rest, in metres and radians per second. A body must stay under both for
    /// SleepDelay seconds before it sleeps.
    /// </summary>
    private const float SleepLinear = 0.05f;
    private const float SleepAngular = 0.1f;
    private const float SleepDelay = 0.5f;

    /// <summary>
    /// One fixed step: read transforms that game code moved, walk the characters, integrate the
    /// bodies and resolve their contacts and joints, write the transforms back, then report the
    /// trigger and collision enters and exits of the step.
    /// </summary>
    public void FixedStep(float deltaTime)
    {
        // Written as a negated comparison so that NaN is refused along with zero and negative
        // times.
        if (!(deltaTime > 0) || !float.IsFinite(deltaTime)) return;
        StepCount++;
        // Attachments come first because they fill the static and dynamic lists and each body's
        // colliders, which the calls below walk.
        EnsureAttachments();
        SyncStatics();
        SyncBodies(deltaTime);
        SyncMovers();
        RefreshDynamicShapes();
        EnsureIndexes();
        // Bounds grow by speed times the step: a body at 10 m/s with a step of 0.02 s gets 0.2 m
        // on top of the fixed margin.
        RebuildDynamicGrid(deltaTime);

        MoveCharacters(deltaTime);
        IntegrateForces(deltaTime);
        // Forces have just changed the velocities, so the grown bounds are worked out again before
        // Solve.
        RebuildDynamicGrid(deltaTime);
        Solve(deltaTime);
        IntegratePositions(deltaTime);

        RemoveFallen();
        // Bodies have new poses by now, so shapes and then the grid are refreshed before pairs are
        // sought. A time of zero leaves out the growth for speed.
        RefreshDynamicShapes();
        RebuildDynamicGrid(0f);
        FindPairs();
        DeliverEvents();
    }

    // A body with nothing under it would fall for ever, and the grid would grow with it: once it
    // is far below the level it is stopped and its object removed, once, with one line.
    private void RemoveFallen()
    {
        // EnsureIndexes sets this limit when it rebuilds the static grid, so it follows the lowest
        // static collider.
        float limit = FallLimit;
        foreach (var b in bodies)
        {
            // The fellOut flag keeps a body from being logged and destroyed again on a later step.
            // Kinematic bodies are exempt, as gravity does not move them.
            if (b.isKinematic || b.fellOut || !(b.centerOfMass.Y < limit)) continue;
            b.fellOut = true;
            b.velocity = b.angularVelocity = Vector3.Zero;
            b.Sleep();
            host.Log.Warning($"'{b.SceneObject.Name}' fell far below the level (to {b.centerOfMass.Y:F0} m, under {limit:F0} m); it was stopped and removed.");
            host.Destroy(b.SceneObject);
        }
        foreach (var m in movers)
        {
            if (m.fellOut || !(m.Transform.Position.Y < limit)) continue;
            m.fellOut = true;
            m.Velocity = Vector3.Zero;
            host.Log.Warning($"'{m.SceneObject.Name}' fell far below the level (to {m.Transform.Position.Y:F0} m, under {limit:F0} m); it was stopped and removed.");
            host.Destroy(m.SceneObject);
        }
    }

    // ---- reading transforms ----

    private void SyncStatics()
    {
        foreach (var c in staticColliders)
        {
            var t = c.Transform;
            var p = t.Position;
            var q = t.Rotation;
            var s = t.LossyScale;
            // Exact comparison is enough, since an untouched transform reads back the same values.
            // NaN equals nothing, so a NaN pose falls through to the finite test.
            if (p == c.posedPosition && q == c.posedRotation && s == c.posedScale) continue;
            if (!ValueCheck.Finite(p) || !ValueCheck.Finite(q) || !ValueCheck.Finite(s))
            {
                RefusePose(c.SceneObject, "collider");
                t.Position = c.posedPosition;
                t.Rotation = c.posedRotation;
                continue;
            }
            c.posedPosition = p;
            c.posedRotation = q;
            c.posedScale = s;
            c.shape = c.BuildShape(p, q, s);
            staticGridDirty = true;
            // Goes up once per changed collider, so moving three walls adds three. Compare it for
            // difference, not for a step of one.
            StaticVersion++;
        }
    }

    /// <summary>
    /// A dt of zero means a sync between steps: poses are taken in, but no kinematic velocity is
    /// derived, which would divide by zero.
    /// </summary>
    private void SyncBodies(float dt)
    {
        foreach (var b in bodies)
        {
            // Must run before TransformPoint below, which needs an up-to-date localCenter.
            EnsureMassProperties(b);
            var t = b.Transform;
            var p = t.Position;
            var q = t.Rotation;
            if (!ValueCheck.Finite(p) || !ValueCheck.Finite(q))
            {
                RefusePose(b.SceneObject, "rigid body");
                // A body that was never posed has no good placement to return to, so it is read
                // again and skipped while still non-finite.
                if (b.posed)
                {
                    t.Position = b.posedPosition;
                    t.Rotation = b.posedRotation;
                }
                p = t.Position;
                q = t.Rotation;
                if (!ValueCheck.Finite(p) || !ValueCheck.Finite(q)) continue;
            }
            // IntegratePositions stores what it writes in the posed values, so the world's own
            // motion does not count as a move here and wakes nothing.
            bool moved = !b.posed || p != b.posedPosition || q != b.posedRotation;
            b.posedPosition = p;
            b.posedRotation = q;
            b.rotation = q;
            b.centerOfMass = t.TransformPoint(b.localCenter);
            if (!b.posed)
            {
                // Starting the history at the first pose gives a new kinematic body zero velocity
                // rather than a jump from the origin.
                b.previousCenter = b.centerOfMass;
                b.previousRotation = q;
                b.posed = true;
            }
            if (b.isKinematic)
            {
                if (dt > 0)
                {
                    // Velocity is the distance covered since the last step: 0.1 m in 0.02 s gives
                    // 5 m/s.
                    b.velocity = (b.centerOfMass - b.previousCenter) / dt;
                    b.angularVelocity = AngularVelocityBetween(b.previousRotation, q, dt);
                }
            }
            else if (moved && b.sleeping)
            {
                b.WakeUp();
            }
            // A sync between steps (SyncTransforms) must not swallow the motion a kinematic body's velocity is read from.
            if (dt > 0 || !b.isKinematic)
            {
                b.previousCenter = b.centerOfMass;
                b.previousRotation = q;
            }
            // Zero inverse inertia means torque cannot turn a kinematic body.
            b.inverseInertiaWorld = b.isKinematic ? Matrix3.Zero : Matrix3.Rotated(q, b.inverseInertiaLocal);
        }
    }

    private void SyncMovers()
    {
        foreach (var m in movers)
        {
            var t = m.Transform;
            var p = t.Position;
            var q = t.Rotation;
            if (!ValueCheck.Finite(p) || !ValueCheck.Finite(q))
            {
                RefusePose(m.SceneObject, "character");
                t.Position = m.posedPosition;
                t.Rotation = m.posedRotation;
                continue;
            }
            m.posedPosition = p;
            m.posedRotation = q;
        }
    }

    /// <summary>
    /// Non-finite transforms are passed over without a log, and the collider keeps its last good
    /// shape.
    /// </summary>
    private void RefreshDynamicShapes()
    {
        foreach (var c in dynamicColliders)
        {
            var t = c.Transform;
            var p = t.Position;
            var q = t.Rotation;
            var s = t.LossyScale;
            if (p == c.posedPosition && q == c.posedRotation && s == c.posedScale) continue;
            if (!ValueCheck.Finite(p) || !ValueCheck.Finite(q) || !ValueCheck.Finite(s)) continue;
            c.posedPosition = p;
            c.posedRotation = q;
            c.posedScale = s;
            c.shape = c.BuildShape(p, q, s);
        }
    }

    private void RefusePose(SceneObject obj, string what) =>
        host.Log.Error($"Physics refused the non-finite placement of the {what} '{obj.Name}'; it was put back where it last was.");

    /// <summary>
    /// Finds the constant spin, in radians per second about world axes, that turns one unit
    /// rotation into the other within dt.
    /// </summary>
    private static Vector3 AngularVelocityBetween(Quaternion from, Quaternion to, float dt)
    {
        var d = to * Quaternion.Conjugate(from);
        // A quaternion and its negative are the same rotation. Keeping W positive picks the
        // shorter way, so a turn of 350 degrees reads as 10 degrees backwards.
        if (d.W < 0) d = new Quaternion(-d.X, -d.Y, -d.Z, -d.W);
        var v = new Vector3(d.X, d.Y, d.Z);
        float s = v.Length();
        // For tiny turns the vector part is about half the angle times the axis, so doubling it
        // suffices and avoids dividing by a length near zero.
        if (s < 1e-7f) return v * (2f / dt);
        // A quarter turn in 0.5 s has s and W both near 0.707, so the angle is about 1.571 and the
        // speed about 3.14 rad/s.
        float angle = 2f * MathF.Atan2(s, d.W);
        return v * (angle / (s * dt));
    }

    // ---- mass ----

    internal void EnsureMassProperties(Rigidbody b)
    {
        // Has to precede the dirty test, because rebuilding attachments marks every body's mass
        // dirty.
        EnsureAttachments();
        if (!b.massDirty) return;
        b.massDirty = false;
        var t = b.Transform;
        var q = t.Rotation;
        var toBody = Quaternion.Conjugate(q);

        var sum = Vector3.Zero;
        float volume = 0;
        int solid = 0;
        foreach (var c in b.colliders)
        {
            if (c.IsTrigger) continue;
            var s = c.BuildShape();
            // The centre is weighted by volume: volumes 1 and 3 centred at x = 0 and x = 4 give x
            // = 3. The floor keeps a flat collider from causing a division by zero.
            float v = MathF.Max(Volume(s), 1e-9f);
            sum += s.Center * v;
            volume += v;
            solid++;
        }
        var center = volume > 0 ? sum / volume : t.Position;
        b.localCenter = t.InverseTransformPoint(center);

        Vector3 inertia;
        float m = b.mass;
        if (solid == 0)
        {
            // With no solid collider the body turns like a solid cube with 1 m sides, for which (1
            // + 1) * m / 12 is m / 6.
            inertia = new Vector3(m / 6f);
        }
        else if (solid == 1 && FirstSolid(b).shape.Kind == ShapeKind.Sphere)
        {
            var r = FirstSolid(b).BuildShape().Radius;
            inertia = new Vector3(0.4f * m * r * r);
        }
        else
        {
            // A solid box spanning the colliders in the body's own axes: right for a door leaf or a
            // crate, close enough for anything else.
            var min = new Vector3(float.MaxValue);
            // Inverted starting bounds let the first collider set both ends.
            var max = new Vector3(float.MinValue);
            foreach (var c in b.colliders)
            {
                if (c.IsTrigger) continue;
                var s = c.BuildShape();
                ExtentInFrame(s, center, toBody, ref min, ref max);
            }
            var size = Vector3.Max(max - min, new Vector3(1e-3f));
            var sq = size * size;
            // Solid box formula: sides 2, 1, 1 and mass 12 give squares 4, 1, 1 and an inertia of
            // (2, 5, 5).
            inertia = new Vector3(sq.Y + sq.Z, sq.X + sq.Z, sq.X + sq.Y) * (m / 12f);
        }
        // Stored inverted per body axis. Zero stands for unlimited resistance, which is how
        // freezeRotation stops torque from turning the body.
        b.inverseInertiaLocal = b.freezeRotation ? Vector3.Zero : new Vector3(1f / MathF.Max(inertia.X, 1e-9f), 1f / MathF.Max(inertia.Y, 1e-9f), 1f / MathF.Max(inertia.Z, 1e-9f));
    }

    private static Collider FirstSolid(Rigidbody b)
    {
        foreach (var c in b.colliders)
            if (!c.IsTrigger) return c;
        return b.colliders[0];
    }

    /// <summary>
    /// The factor 4.18879 is four thirds of pi. A capsule is a cylinder between its end points plus
    /// two half spheres, and a box multiplies out its half extents.
    /// </summary>
    private static float Volume(in WorldShape s) => s.Kind switch
    {
        ShapeKind.Sphere => 4.18879f * s.Radius * s.Radius * s.Radius,
        ShapeKind.Capsule => MathF.PI * s.Radius * s.Radius * Vector3.Distance(s.P0, s.P1) + 4.18879f * s.Radius * s.Radius * s.Radius,
        _ => 8f * s.HalfExtents.X * s.HalfExtents.Y * s.HalfExtents.Z,
    };

    private static void ExtentInFrame(in WorldShape s, Vector3 origin, Quaternion toBody, ref Vector3 min, ref Vector3 max)
    {
        if (s.Kind == ShapeKind.Box)
        {
            var c = Vector3.Transform(s.Center - origin, toBody);
            // Each box axis adds its absolute share to the reach: half extents of 1 turned by 45
            // degrees reach 0.707 + 0.707, about 1.414.
            var reach = Vector3.Abs(Vector3.Transform(s.AxisX, toBody)) * s.HalfExtents.X
                      + Vector3.Abs(Vector3.Transform(s.AxisY, toBody)) * s.HalfExtents.Y
                      + Vector3.Abs(Vector3.Transform(s.AxisZ, toBody)) * s.HalfExtents.Z;
            min = Vector3.Min(min, c - reach);
            max = Vector3.Max(max, c + reach);
            return;
        }
        // Round shapes are bounded by their two end points grown by the radius, so a sphere needs
        // P0 and P1 both at its centre.
        var r = new Vector3(s.Radius);
        var a = Vector3.Transform(s.P0 - origin, toBody);
        var b = Vector3.Transform(s.P1 - origin, toBody);
        min = Vector3.Min(min, Vector3.Min(a, b) - r);
        max = Vector3.Max(max, Vector3.Max(a, b) + r);
    }

    // ---- integration ----

    private void IntegrateForces(float dt)
    {
        foreach (var b in bodies)
        {
            if (b.isKinematic || b.sleeping)
            {
                // Forces last for one step. Clearing them here too keeps them from piling up and
                // firing when the body wakes or stops being kinematic.
                b.force = b.torque = Vector3.Zero;
                b.preSolveVelocity = b.velocity;
                continue;
            }
            float invMass = 1f / b.mass;
            var v = b.velocity + (b.force * invMass) * dt;
            if (b.useGravity) v += gravity * dt;
            var w = b.angularVelocity;
            if (!b.freezeRotation) w += b.inverseInertiaWorld.Transform(b.torque) * dt;
            else w = Vector3.Zero;
            // Damping as a rate per second, stable at any step length.
            if (b.drag > 0) v *= 1f / (1f + b.drag * dt);
            // The factor lies between 0 and 1, so damping slows but cannot reverse: a rate of 2
            // over 0.02 s gives 1 / 1.04, about 0.96.
            if (b.angularDrag > 0) w *= 1f / (1f + b.angularDrag * dt);
            b.velocity = v;
            b.angularVelocity = w;
            b.preSolveVelocity = v;
            b.force = b.torque = Vector3.Zero;
        }
    }

    private void IntegratePositions(float dt)
    {
        foreach (var b in bodies)
        {
            if (b.isKinematic || b.sleeping) continue;
            if (!ValueCheck.Finite(b.velocity) || !ValueCheck.Finite(b.angularVelocity))
            {
                // A degenerate contact must never carry a bad number into the level.
                host.Log.Error($"Physics stopped the rigid body '{b.SceneObject.Name}': its motion became non-finite.");
                // The body keeps its last pose for this step and starts again from rest.
                b.velocity = b.angularVelocity = Vector3.Zero;
                continue;
            }
            var com = b.centerOfMass + b.velocity * dt;
            var q = b.rotation;
            var w = b.angularVelocity;
            if (w.LengthSquared() > 0)
            {
                var spin = new Quaternion(w.X, w.Y, w.Z, 0f) * q;
                // Adds half of dt times the spin to the rotation. The sum is slightly longer than
                // unit length, so it must be normalized or the error would build up.
                q = Quaternion.Normalize(new Quaternion(q.X + 0.5f * dt * spin.X, q.Y + 0.5f * dt * spin.Y, q.Z + 0.5f * dt * spin.Z, q.W + 0.5f * dt * spin.W));
            }
            var t = b.Transform;
            // Motion is tracked at the centre of mass but the transform sits at the pivot, so the
            // rotated, scaled offset is taken off: a centre at height 5, one metre above the
            // pivot, puts the pivot at 4.
            var offset = Vector3.Transform(b.localCenter * t.LossyScale, q);
            t.Rotation = q;
            t.Position = com - offset;
            // Read back from the transform rather than copied from the values above, since any
            // rounding there would look like an outside move to the next exact comparison.
            b.posedPosition = t.Position;
            b.posedRotation = t.Rotation;
            b.rotation = b.posedRotation;
            b.centerOfMass = com;
            b.previousCenter = com;
            b.previousRotation = b.rotation;
            b.inverseInertiaWorld = Matrix3.Rotated(b.rotation, b.inverseInertiaLocal);

            if (!AllowSleeping) continue;
            if (b.velocity.LengthSquared() < SleepLinear * SleepLinear && b.angularVelocity.LengthSquared() < SleepAngular * SleepAngular)
            {
                // Rest must be unbroken: one step over either limit returns the timer to zero. At
                // 0.02 s a step, sleep comes after about 25 quiet steps.
                b.sleepTimer += dt;
                if (b.sleepTimer >= SleepDelay) b.Sleep();
            }
            else
            {
                b.sleepTimer = 0;
            }
        }
    }
}
