/*
 * Turns contacts and hinge joints into velocity constraints and settles them with repeated
 * impulses. Solve wakes sleepers, copies bodies and characters into solverBodies, collects
 * contacts, prepares joints, runs the passes and writes the results back to awake dynamic bodies.
 * That order matters, because contacts and joints address their sides by the slot numbers
 * BuildSolverBodies hands out. Slot 0 stands for the static world. Positions are not changed here:
 * overlap and joint drift are worked off through bias speeds added to the velocity targets.
 */
using System.Numerics;
using Nightshift.Platform.Core;

namespace Nightshift.Platform.Physics;

public sealed partial class PhysicsWorld
{
    private const float ContactMargin = 0.02f;
    /// <summary>
    /// Overlap up to this depth is left uncorrected, so a resting contact persists instead of being
    /// pushed apart and found again.
    /// </summary>
    private const float PenetrationSlop = 0.005f;
    /// <summary>
    /// Fraction of the remaining overlap removed per step. With a depth of 0.055 and dt of 0.02,
    /// the push-out speed is 0.2 * 0.05 / 0.02 = 0.5, well under MaxCorrectionSpeed.
    /// </summary>
    private const float PositionCorrection = 0.2f;
    private const float MaxCorrectionSpeed = 3f;
    private const float BounceThreshold = 1f;
    private const float JointCorrection = 0.2f;

    /// <summary>
    /// Grows only in BuildSolverBodies, before any contact or joint is prepared, so refs taken into
    /// it during the passes stay valid.
    /// </summary>
    private SolverBody[] solverBodies = new SolverBody[64];
    private int solverBodyCount;
    private ContactConstraint[] contacts = new ContactConstraint[256];
    private int contactCount;
    /// <summary>
    /// Scratch list shared by Solve and WakeWhatKinematicBodiesTouch. It is cleared before each
    /// gather, and the waking pass has finished with it before Solve starts its own loop.
    /// </summary>
    private readonly List<Collider> candidates = new();
    private readonly List<HingeJoint> activeJoints = new();

    /// <summary>Gathers contacts for every awake body, prepares the joints, then runs the impulse passes.</summary>
    private void Solve(float dt)
    {
        // Must come before BuildSolverBodies: a body still asleep there gets zero inverse mass and
        // could not be pushed in this step.
        WakeWhatKinematicBodiesTouch(dt);
        BuildSolverBodies();
        contactCount = 0;
        Span<ContactPoint> points = stackalloc ContactPoint[ContactGeneration.MaxPoints];

        foreach (var b in bodies)
        {
            if (b.isKinematic || b.sleeping) continue;
            // Looks as far ahead as the body can travel this step, so a fast body meets a surface
            // before passing it. At speed 6 with dt 0.02 the reach is 0.02 + 0.12 = 0.14.
            float reach = ContactMargin + b.velocity.Length() * dt;
            foreach (var c in b.colliders)
            {
                if (c.IsTrigger) continue;
                var query = c.shape.Bounds.Expanded(reach);
                candidates.Clear();
                var gather = new GatherVisitor(candidates);
                staticGrid.Query(query, ref gather);
                dynamicGrid.Query(query, ref gather);
                int layer = c.SceneObject.Layer;
                foreach (var o in candidates)
                {
                    if (o == c || o.IsTrigger || o.body == b) continue;
                    if (!LayersInteract(layer, o.SceneObject.Layer)) continue;
                    var ob = o.body;
                    // Two awake dynamic bodies meet once: the one registered first gathers the pair.
                    if (ob != null && !ob.isKinematic && !ob.sleeping && ob.worldIndex < b.worldIndex) continue;
                    // The partner's own travel is added, since both sides can close the gap. A
                    // static partner adds nothing.
                    float margin = reach + (ob != null ? ob.velocity.Length() * dt : o.mover != null ? o.mover.stepVelocity.Length() * dt : 0f);
                    int count = ContactGeneration.Collide(c.shape, o.shape, margin, points);
                    if (count == 0) continue;
                    // The 4 is 2 squared: only a body faster than twice SleepLinear wakes a
                    // sleeper. The sleeper's slot was already built with zero inverse mass, so it
                    // still acts as immovable in this step's passes.
                    if (ob != null && ob.sleeping && !ob.isKinematic && b.velocity.LengthSquared() > SleepLinear * SleepLinear * 4) ob.WakeUp();
                    // A collider with neither a body nor a character behind it belongs to the
                    // static world, slot 0.
                    int other = ob != null ? ob.solverIndex : o.mover != null ? o.mover.solverIndex : 0;
                    // Geometric mean: 0.4 against 0.9 gives 0.6, and one frictionless side makes
                    // the pair frictionless. For bounce the livelier side wins instead.
                    float friction = MathF.Sqrt(c.Friction * o.Friction);
                    float bounce = MathF.Max(c.Bounciness, o.Bounciness);
                    for (int k = 0; k < count; k++) AddContact(b.solverIndex, other, points[k], friction, bounce, dt);
                }
            }
        }

        PrepareJoints(dt);
        // An impulse for one constraint disturbs its neighbours, so the passes repeat to bring
        // them closer to agreement. Contacts run after joints, which gives them the last word in a
        // pass.
        for (int iteration = 0; iteration < solverIterations; iteration++)
        {
            foreach (var j in activeJoints) SolveJoint(j);
            for (int i = 0; i < contactCount; i++) SolveContact(ref contacts[i]);
        }

        // Back to the bodies.
        foreach (var b in bodies)
        {
            // Kinematic bodies keep the velocity they were given. Characters are not written back
            // either; their slots only feed the solver.
            if (b.isKinematic || b.sleeping) continue;
            ref var s = ref solverBodies[b.solverIndex];
            b.velocity = s.Velocity;
            b.angularVelocity = b.freezeRotation ? Vector3.Zero : s.AngularVelocity;
        }
    }

    /// <summary>A moving kinematic body (a lift, a swinging blade) wakes the sleeping bodies it meets.</summary>
    private void WakeWhatKinematicBodiesTouch(float dt)
    {
        Span<ContactPoint> points = stackalloc ContactPoint[ContactGeneration.MaxPoints];
        foreach (var b in bodies)
        {
            // A kinematic body at rest is skipped, so things lying on a parked lift can stay
            // asleep.
            if (!b.isKinematic || (b.velocity == Vector3.Zero && b.angularVelocity == Vector3.Zero)) continue;
            float reach = ContactMargin + b.velocity.Length() * dt;
            foreach (var c in b.colliders)
            {
                if (c.IsTrigger) continue;
                candidates.Clear();
                var gather = new GatherVisitor(candidates);
                dynamicGrid.Query(c.shape.Bounds.Expanded(reach), ref gather);
                foreach (var o in candidates)
                {
                    var ob = o.body;
                    if (ob == null || ob == b || !ob.sleeping || ob.isKinematic || o.IsTrigger) continue;
                    // Only the count matters here; the points are discarded and Solve generates
                    // its own.
                    if (ContactGeneration.Collide(c.shape, o.shape, reach, points) > 0) ob.WakeUp();
                }
            }
        }
    }

    private void BuildSolverBodies()
    {
        int needed = 1 + bodies.Count + movers.Count;
        // The old contents need no copying, because the slots in use are refilled below.
        if (solverBodies.Length < needed) solverBodies = new SolverBody[Math.Max(needed, solverBodies.Length * 2)];
        // Zero velocity and zero inverse mass and inertia: impulses against the static world leave
        // this slot unchanged.
        solverBodies[0] = default;
        solverBodyCount = 1;
        foreach (var b in bodies)
        {
            b.solverIndex = solverBodyCount++;
            // Zero inverse mass makes a body immovable to impulses. A kinematic one still keeps
            // its velocity in the slot, so it carries and pushes others without being pushed back.
            bool moving = !b.isKinematic && !b.sleeping;
            solverBodies[b.solverIndex] = new SolverBody
            {
                Velocity = b.sleeping ? Vector3.Zero : b.velocity,
                AngularVelocity = b.sleeping ? Vector3.Zero : b.angularVelocity,
                Center = b.centerOfMass,
                InverseMass = moving ? 1f / b.mass : 0f,
                InverseInertia = moving ? b.inverseInertiaWorld : Matrix3.Zero,
            };
        }
        foreach (var m in movers)
        {
            m.solverIndex = solverBodyCount++;
            // Inverse mass and inertia stay zero, so a character shoves bodies at its step
            // velocity and receives nothing in return.
            solverBodies[m.solverIndex] = new SolverBody { Velocity = m.stepVelocity, Center = m.Transform.Position };
        }
    }

    /// <summary>
    /// Builds one constraint from the velocities before the passes. The normal points towards side
    /// a: a positive impulse pushes a along it and b the opposite way.
    /// </summary>
    private void AddContact(int a, int b, in ContactPoint p, float friction, float bounce, float dt)
    {
        if (contactCount == contacts.Length) Array.Resize(ref contacts, contactCount * 2);
        ref var sa = ref solverBodies[a];
        ref var sb = ref solverBodies[b];
        var n = p.Normal;
        var ra = p.Point - sa.Center;
        var rb = b == 0 ? Vector3.Zero : p.Point - sb.Center;

        var relative = sa.Velocity + Vector3.Cross(sa.AngularVelocity, ra) - sb.Velocity - Vector3.Cross(sb.AngularVelocity, rb);
        // Negative while the two sides are closing, positive while they separate.
        float approach = Vector3.Dot(relative, n);
        var tangential = relative - n * approach;
        // The first friction direction follows the actual slide. When there is almost none,
        // normalizing would be meaningless or give NaN, so any perpendicular serves.
        Vector3 t1 = tangential.LengthSquared() > 1e-8f ? Vector3.Normalize(tangential) : AnyPerpendicular(n);
        var t2 = Vector3.Cross(n, t1);

        // The speed along the normal that the solver aims for at least. A gap of 0.04 with dt 0.02
        // gives -2, which still allows closing at 2; an overlap gives a positive push-out speed.
        float bias;
        if (p.Depth > 0)
            bias = MathF.Min(PositionCorrection * MathF.Max(p.Depth - PenetrationSlop, 0f) / dt, MaxCorrectionSpeed);
        else
            bias = p.Depth / dt; // still apart: approach may close the gap, no more
        // An approach of -4 with bounce 0.5 asks for a separating speed of 2. Slower approaches
        // than the threshold get no bounce, which lets objects come to rest instead of jittering.
        if (bounce > 0 && approach < -BounceThreshold) bias = MathF.Max(bias, -bounce * approach);

        contacts[contactCount++] = new ContactConstraint
        {
            A = a,
            B = b,
            Normal = n,
            Tangent1 = t1,
            Tangent2 = t2,
            RA = ra,
            RB = rb,
            NormalMass = EffectiveMass(sa, sb, ra, rb, n),
            TangentMass1 = EffectiveMass(sa, sb, ra, rb, t1),
            TangentMass2 = EffectiveMass(sa, sb, ra, rb, t2),
            Bias = bias,
            Friction = friction,
        };
    }

    /// <summary>
    /// The impulse needed to change the relative speed along the direction by one. A body of mass 2
    /// struck through its centre against the static world gives k = 0.5 and a result of 2. When
    /// neither side can move the result is 0, which makes the constraint inert.
    /// </summary>
    private static float EffectiveMass(in SolverBody a, in SolverBody b, Vector3 ra, Vector3 rb, Vector3 direction)
    {
        var ca = Vector3.Cross(ra, direction);
        var cb = Vector3.Cross(rb, direction);
        float k = a.InverseMass + b.InverseMass + Vector3.Dot(ca, a.InverseInertia.Transform(ca)) + Vector3.Dot(cb, b.InverseInertia.Transform(cb));
        return k > 1e-12f ? 1f / k : 0f;
    }

    private void SolveContact(ref ContactConstraint c)
    {
        ref var a = ref solverBodies[c.A];
        ref var b = ref solverBodies[c.B];
        var relative = a.Velocity + Vector3.Cross(a.AngularVelocity, c.RA) - b.Velocity - Vector3.Cross(b.AngularVelocity, c.RB);

        float vn = Vector3.Dot(relative, c.Normal);
        float lambda = c.NormalMass * (c.Bias - vn);
        // The running total is clamped, not the single increment, so a later pass can take back an
        // earlier push while the contact never pulls. With a total of 5 and a lambda of -7, the
        // total becomes 0 and -5 is applied.
        float total = MathF.Max(c.NormalImpulse + lambda, 0f);
        lambda = total - c.NormalImpulse;
        c.NormalImpulse = total;
        ApplyImpulse(ref a, ref b, c.Normal * lambda, c.RA, c.RB);

        // Friction is bounded by the normal impulse accumulated so far, including this pass. The
        // two tangents are clamped separately, so the bound is a square, not a circle.
        float limit = c.Friction * c.NormalImpulse;
        // Measured again because the normal impulse has just changed both velocities.
        relative = a.Velocity + Vector3.Cross(a.AngularVelocity, c.RA) - b.Velocity - Vector3.Cross(b.AngularVelocity, c.RB);
        float l1 = -c.TangentMass1 * Vector3.Dot(relative, c.Tangent1);
        float t1 = Math.Clamp(c.TangentImpulse1 + l1, -limit, limit);
        l1 = t1 - c.TangentImpulse1;
        c.TangentImpulse1 = t1;
        float l2 = -c.TangentMass2 * Vector3.Dot(relative, c.Tangent2);
        float t2 = Math.Clamp(c.TangentImpulse2 + l2, -limit, limit);
        l2 = t2 - c.TangentImpulse2;
        c.TangentImpulse2 = t2;
        ApplyImpulse(ref a, ref b, c.Tangent1 * l1 + c.Tangent2 * l2, c.RA, c.RB);
    }

    private static void ApplyImpulse(ref SolverBody a, ref SolverBody b, Vector3 impulse, Vector3 ra, Vector3 rb)
    {
        a.Velocity += impulse * a.InverseMass;
        a.AngularVelocity += a.InverseInertia.Transform(Vector3.Cross(ra, impulse));
        b.Velocity -= impulse * b.InverseMass;
        b.AngularVelocity -= b.InverseInertia.Transform(Vector3.Cross(rb, impulse));
    }

    private static void ApplyAngular(ref SolverBody a, ref SolverBody b, Vector3 impulse)
    {
        a.AngularVelocity += a.InverseInertia.Transform(impulse);
        b.AngularVelocity -= b.InverseInertia.Transform(impulse);
    }

    private static Vector3 AnyPerpendicular(Vector3 n)
    {
        // Picks an axis that n is not nearly parallel to, so the cross product has a usable
        // length. If X and Y are both at least 0.57, a unit vector's Z is at most about 0.59.
        var other = MathF.Abs(n.X) < 0.57f ? Vector3.UnitX : MathF.Abs(n.Y) < 0.57f ? MathUtil.WorldUp : Vector3.UnitZ;
        return Vector3.Normalize(Vector3.Cross(n, other));
    }

    // ---- hinge joints ----

    private void PrepareJoints(float dt)
    {
        activeJoints.Clear();
        foreach (var j in joints)
        {
            var body = j.body;
            if (body == null || !body.SceneObject.ActiveInHierarchy) continue;
            if (!j.captured) j.Capture();
            if (body.isKinematic) continue;
            // A connection that is dead or in another world counts as none, and the joint then
            // hangs from slot 0.
            var connected = j.capturedConnection.IsAlive() && j.capturedConnection!.world == this ? j.capturedConnection : null;
            // An awake dynamic connection counts even at zero velocity, but a kinematic one must
            // really be moving, or it would keep the joint's body from sleeping.
            bool connectedMoves = connected != null && !connected.sleeping && (!connected.isKinematic || connected.velocity != Vector3.Zero || connected.angularVelocity != Vector3.Zero);
            if (body.sleeping)
            {
                if (!connectedMoves) continue;
                body.WakeUp();
                continue; // joins next step, once integrated like the rest
            }

            j.indexA = body.solverIndex;
            j.indexB = connected != null ? connected.solverIndex : 0;
            ref var a = ref solverBodies[j.indexA];
            ref var b = ref solverBodies[j.indexB];

            var anchorA = body.Transform.TransformPoint(j.Anchor);
            var anchorB = j.WorldAnchorOnConnected;
            j.rA = anchorA - a.Center;
            j.rB = j.indexB == 0 ? Vector3.Zero : anchorB - b.Center;
            // Maps an impulse at the anchor to the change in relative anchor velocity. Its inverse
            // lets SolveJoint correct all three axes at once.
            var k = Matrix3.Diagonal(a.InverseMass + b.InverseMass) + Matrix3.CrossSandwich(j.rA, a.InverseInertia) + Matrix3.CrossSandwich(j.rB, b.InverseInertia);
            j.pointMass = k.Inverse();
            // Closes a fifth of the anchor gap per step: 0.01 apart with dt 0.02 asks for a speed
            // of 0.1 towards the connected anchor.
            j.pointBias = (anchorB - anchorA) * (JointCorrection / dt);

            var axisA = Vector3.Normalize(Vector3.Transform(j.Axis, body.Transform.Rotation));
            var axisB = j.WorldAxisOnConnected;
            j.hingeAxis = axisB;
            j.perp1 = AnyPerpendicular(axisB);
            j.perp2 = Vector3.Cross(axisB, j.perp1);
            // Zero when the axes line up; otherwise the direction to turn the body in, with the
            // sine of the angle as its length.
            var error = Vector3.Cross(axisA, axisB);
            j.perpMass1 = AngularMass(a, b, j.perp1);
            j.perpMass2 = AngularMass(a, b, j.perp2);
            j.perpBias1 = Vector3.Dot(error, j.perp1) * (JointCorrection / dt);
            j.perpBias2 = Vector3.Dot(error, j.perp2) * (JointCorrection / dt);

            j.axialMass = AngularMass(a, b, axisB);
            // Limit impulses accumulate only across the passes of one step, so they start from
            // zero here.
            j.lowerImpulse = j.upperImpulse = 0;
            j.lowerActive = j.upperActive = false;
            // A range with its maximum below its minimum is treated as no limit.
            if (j.UseLimits && j.MaxAngle >= j.MinAngle)
            {
                float angle = j.CurrentAngle();
                float toLower = angle - MathUtil.ToRadians(j.MinAngle);
                float toUpper = MathUtil.ToRadians(j.MaxAngle) - angle;
                // Speculative limits: near a stop the swing may close the gap this step, no more;
                // past it, it is eased back.
                const float reach = 0.2f;
                if (toLower < reach)
                {
                    j.lowerActive = true;
                    // With dt 0.02, 0.1 radians short of the stop gives -5, allowing a swing
                    // towards it at up to 5. Being 0.1 past it gives +1, a slow return.
                    j.lowerBias = toLower < 0 ? -toLower * (JointCorrection / dt) : -toLower / dt;
                }
                if (toUpper < reach)
                {
                    j.upperActive = true;
                    j.upperBias = toUpper < 0 ? -toUpper * (JointCorrection / dt) : -toUpper / dt;
                }
            }
            activeJoints.Add(j);
        }
    }

    private static float AngularMass(in SolverBody a, in SolverBody b, Vector3 axis)
    {
        float k = Vector3.Dot(axis, a.InverseInertia.Transform(axis)) + Vector3.Dot(axis, b.InverseInertia.Transform(axis));
        return k > 1e-12f ? 1f / k : 0f;
    }

    /// <summary>
    /// The anchor and axis parts are equalities that may push either way, so they keep no running
    /// total. The stops push one way only and are clamped like contact normals.
    /// </summary>
    private void SolveJoint(HingeJoint j)
    {
        ref var a = ref solverBodies[j.indexA];
        ref var b = ref solverBodies[j.indexB];

        // The anchor points move together.
        var pointVelocity = a.Velocity + Vector3.Cross(a.AngularVelocity, j.rA) - b.Velocity - Vector3.Cross(b.AngularVelocity, j.rB);
        var impulse = j.pointMass.Transform(j.pointBias - pointVelocity);
        ApplyImpulse(ref a, ref b, impulse, j.rA, j.rB);

        // Turning only about the hinge axis.
        var w = a.AngularVelocity - b.AngularVelocity;
        float l1 = j.perpMass1 * (j.perpBias1 - Vector3.Dot(w, j.perp1));
        float l2 = j.perpMass2 * (j.perpBias2 - Vector3.Dot(w, j.perp2));
        ApplyAngular(ref a, ref b, j.perp1 * l1 + j.perp2 * l2);

        if (j.lowerActive)
        {
            float speed = Vector3.Dot(a.AngularVelocity - b.AngularVelocity, j.hingeAxis);
            float lambda = j.axialMass * (j.lowerBias - speed);
            float total = MathF.Max(j.lowerImpulse + lambda, 0f);
            lambda = total - j.lowerImpulse;
            j.lowerImpulse = total;
            ApplyAngular(ref a, ref b, j.hingeAxis * lambda);
        }
        if (j.upperActive)
        {
            // The sign is flipped so that positive means moving away from the upper stop, which
            // lets the same clamp as for the lower one apply.
            float speed = -Vector3.Dot(a.AngularVelocity - b.AngularVelocity, j.hingeAxis);
            float lambda = j.axialMass * (j.upperBias - speed);
            float total = MathF.Max(j.upperImpulse + lambda, 0f);
            lambda = total - j.upperImpulse;
            j.upperImpulse = total;
            ApplyAngular(ref a, ref b, -j.hingeAxis * lambda);
        }
    }

    /// <summary>Collects what a grid query finds into a list.</summary>
    private readonly struct GatherVisitor : IGridVisitor
    {
        /// <summary>
        /// The visitor is a struct, but copies of it share this list, so the caller finds the
        /// results in the list it passed in.
        /// </summary>
        private readonly List<Collider> into;

        public GatherVisitor(List<Collider> into) => this.into = into;

        public bool Visit(Collider collider)
        {
            into.Add(collider);
            // True asks the grid to carry on; gathering has no capacity at which to stop.
            return true;
        }
    }
}
