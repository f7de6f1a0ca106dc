using System.Numerics;
using Nightshift.Platform.Core;

namespace Nightshift.Platform.Physics;

public sealed partial class PhysicsWorld
{
    private const int MaxMoveSubsteps = 32;
    private const int ResolvePasses = 4;

    private readonly List<Collider> moverCandidates = new();
    private WorldShape[] moverShapes = new WorldShape[32];
    private readonly List<(Rigidbody Body, Vector3 Point, Vector3 Normal)> pushes = new();

    private void MoveCharacters(float dt)
    {
        foreach (var m in movers)
        {
            m.AddGravity(gravity, dt);
            var hits = MoveCharacterCore(m, m.Velocity * dt, dt);
            m.ApplyLanding(hits);
        }
    }

    /// <summary><see cref="CharacterMover.Move"/> outside the step: the grids are brought up to date first.</summary>
    internal MoveCollisions MoveCharacter(CharacterMover m, Vector3 velocity, float dt)
    {
        EnsureIndexes();
        return MoveCharacterCore(m, velocity * dt, dt);
    }

    /// <summary>
    /// Moves the capsule by <paramref name="displacement"/> in substeps of at most half its radius:
    /// each substep moves, then pushes the capsule out of whatever it entered, which leaves the part
    /// of the motion along the surface (sliding). A blocked substep on the ground retries lifted by
    /// the step height and settles back down; that is how stairs are climbed.
    /// </summary>
    private MoveCollisions MoveCharacterCore(CharacterMover m, Vector3 displacement, float dt)
    {
        EnsureAttachments();
        var capsule = m.capsule;
        if (capsule == null || capsule.world != this) return MoveCollisions.None;
        capsule.RefreshShape();
        var shape = capsule.shape;
        float skin = m.SkinWidth;
        float stepUp = m.StepHeight;
        float cosSlope = MathF.Cos(MathUtil.ToRadians(m.SlopeLimit));
        GatherMoverCandidates(m, capsule, shape, displacement, skin + stepUp + 0.05f);

        float maxStep = MathF.Max(shape.Radius * 0.5f, 0.01f);
        int substeps = Math.Clamp((int)MathF.Ceiling(displacement.Length() / maxStep), 1, MaxMoveSubsteps);
        var delta = displacement / substeps;
        var horizontal = new Vector3(delta.X, 0, delta.Z);
        float horizontalLength = horizontal.Length();
        bool wasGrounded = m.IsGrounded;

        pushes.Clear();
        var offset = Vector3.Zero;
        var hits = MoveCollisions.None;
        bool grounded = false;
        var groundNormal = Vector3.UnitY;
        for (int s = 0; s < substeps; s++)
        {
            var before = offset;
            offset += delta;
            grounded = false;
            var step = Resolve(shape, ref offset, skin, cosSlope, ref grounded, ref groundNormal, recordPushes: true);
            hits |= step;

            // Blocked while walking on the ground: try to step up onto what is in the way.
            if (stepUp > 0 && horizontalLength > 1e-5f && (wasGrounded || grounded))
            {
                var direction = horizontal / horizontalLength;
                float progress = Vector3.Dot(offset - before, direction);
                if (progress < horizontalLength * 0.9f && TryStepUp(shape, before, horizontal, stepUp, maxStep, skin, cosSlope, out var stepped, out var stepNormal)
                    && Vector3.Dot(stepped - before, direction) > progress + 1e-4f)
                {
                    offset = stepped;
                    grounded = true;
                    groundNormal = stepNormal;
                    hits |= MoveCollisions.Below;
                }
            }
        }

        // Walking down a slope or a step: follow the ground instead of hopping off it.
        if (wasGrounded && !grounded && displacement.Y <= 0 && stepUp > 0)
        {
            var probe = offset;
            bool landed = false;
            var normal = Vector3.UnitY;
            if (Drop(shape, ref probe, stepUp + skin, maxStep, skin, cosSlope, ref landed, ref normal) && landed)
            {
                offset = probe;
                grounded = true;
                groundNormal = normal;
                hits |= MoveCollisions.Below;
            }
        }

        var t = m.Transform;
        var position = t.Position + offset;
        if (!InputCheck.Finite(position))
        {
            host.Log.Error($"Physics stopped the character '{m.SceneObject.Name}': its move became non-finite.");
            return MoveCollisions.None;
        }
        t.Position = position;
        m.posedPosition = t.Position;
        capsule.RefreshShape();
        m.stepVelocity = dt > 0 ? offset / dt : Vector3.Zero;
        m.IsGrounded = grounded;
        m.GroundNormal = grounded ? groundNormal : Vector3.UnitY;
        m.Collisions = hits;
        if (dt > 0) ApplyPushes(m, displacement / dt);
        return hits;
    }

    private void GatherMoverCandidates(CharacterMover m, Collider capsule, in WorldShape shape, Vector3 displacement, float margin)
    {
        var area = shape.Bounds.Encapsulate(shape.Translated(displacement).Bounds).Expanded(margin);
        moverCandidates.Clear();
        var gather = new GatherVisitor(moverCandidates);
        staticGrid.Query(area, ref gather);
        dynamicGrid.Query(area, ref gather);
        int layer = capsule.SceneObject.Layer;
        int kept = 0;
        for (int i = 0; i < moverCandidates.Count; i++)
        {
            var o = moverCandidates[i];
            if (o == capsule || o.IsTrigger || (o.mover == m && o.mover != null)) continue;
            if (!LayersInteract(layer, o.SceneObject.Layer)) continue;
            if (kept == moverShapes.Length) Array.Resize(ref moverShapes, kept * 2);
            moverShapes[kept] = o.shape;
            moverCandidates[kept++] = o;
        }
        moverCandidates.RemoveRange(kept, moverCandidates.Count - kept);
    }

    /// <summary>
    /// Pushes the capsule (moved by <paramref name="offset"/>) out of every candidate it is closer
    /// to than the skin, a few passes over all of them. Steep surfaces push only sideways so a
    /// wall never lifts the character.
    /// </summary>
    private MoveCollisions Resolve(in WorldShape shape, ref Vector3 offset, float skin, float cosSlope, ref bool grounded, ref Vector3 groundNormal, bool recordPushes)
    {
        var hits = MoveCollisions.None;
        float r = shape.Radius;
        // Within half a skin beyond the rest distance still counts as touching, so a character at
        // rest reads as grounded every step without having to sink in first.
        float touch = skin * 1.5f;
        for (int pass = 0; pass < ResolvePasses; pass++)
        {
            bool pushed = false;
            for (int k = 0; k < moverCandidates.Count; k++)
            {
                float distance = Geometry.SegmentToShape(shape.P0 + offset, shape.P1 + offset, moverShapes[k], out _, out var onOther, out var n) - r;
                if (distance >= touch) continue;
                float push = skin - distance;
                if (n.Y >= cosSlope)
                {
                    hits |= MoveCollisions.Below;
                    grounded = true;
                    groundNormal = n;
                    if (push > 0) offset += n * push;
                }
                else if (n.Y <= -0.7f)
                {
                    hits |= MoveCollisions.Above;
                    if (push > 0) offset += n * push;
                }
                else
                {
                    hits |= MoveCollisions.Sides;
                    if (push > 0)
                    {
                        var flat = new Vector3(n.X, 0, n.Z);
                        float flatLength = flat.Length();
                        if (n.Y > 0 && flatLength > 1e-3f) offset += flat * (push / (flatLength * flatLength));
                        else offset += n * push;
                    }
                }
                if (push > 0)
                {
                    pushed = true;
                    if (recordPushes) RecordPush(moverCandidates[k], onOther, n);
                }
            }
            if (!pushed) break;
        }
        return hits;
    }

    private bool TryStepUp(in WorldShape shape, Vector3 before, Vector3 horizontal, float stepUp, float maxStep, float skin, float cosSlope, out Vector3 result, out Vector3 normal)
    {
        bool grounded = false;
        normal = Vector3.UnitY;
        var trial = before;
        // Up (a low ceiling may take some of the lift), across, then back down onto the step.
        float lifted = 0;
        while (lifted < stepUp - 1e-6f)
        {
            float rise = MathF.Min(maxStep, stepUp - lifted);
            trial.Y += rise;
            lifted += rise;
            var up = Resolve(shape, ref trial, skin, cosSlope, ref grounded, ref normal, recordPushes: false);
            if ((up & MoveCollisions.Above) != 0) break;
        }
        trial += horizontal;
        grounded = false;
        Resolve(shape, ref trial, skin, cosSlope, ref grounded, ref normal, recordPushes: false);
        bool landed = false;
        Drop(shape, ref trial, MathF.Max(trial.Y - before.Y, 0f) + skin, maxStep, skin, cosSlope, ref landed, ref normal);
        result = trial;
        return landed && result.Y - before.Y <= stepUp + skin;
    }

    /// <summary>Lowers the capsule in substeps until it stands on walkable ground or has dropped <paramref name="distance"/>.</summary>
    private bool Drop(in WorldShape shape, ref Vector3 offset, float distance, float maxStep, float skin, float cosSlope, ref bool landed, ref Vector3 normal)
    {
        float dropped = 0;
        while (dropped < distance - 1e-6f)
        {
            float fall = MathF.Min(maxStep, distance - dropped);
            offset.Y -= fall;
            dropped += fall;
            bool grounded = false;
            Resolve(shape, ref offset, skin, cosSlope, ref grounded, ref normal, recordPushes: false);
            if (grounded)
            {
                landed = true;
                return true;
            }
        }
        return false;
    }

    private void RecordPush(Collider other, Vector3 point, Vector3 normal)
    {
        var b = other.body;
        if (b == null || b.isKinematic) return;
        foreach (var p in pushes)
            if (p.Body == b) return;
        pushes.Add((b, point, normal));
    }

    /// <summary>
    /// The character shoves what it walked into, horizontally: an impulse that brings the body's
    /// contact point toward the walking speed, shared as between two masses, so a door swings open
    /// and a crate slides while a heavy body barely moves.
    /// </summary>
    private void ApplyPushes(CharacterMover m, Vector3 intended)
    {
        if (pushes.Count == 0 || m.PushMass <= 0) return;
        float characterShare = 1f / m.PushMass;
        foreach (var (b, point, normal) in pushes)
        {
            var dir = new Vector3(-normal.X, 0, -normal.Z);
            float length = dir.Length();
            if (length < 0.1f) continue;
            dir /= length;
            float into = Vector3.Dot(intended, dir);
            if (into <= 0) continue;
            var r = point - b.centerOfMass;
            var bodyPoint = b.velocity + Vector3.Cross(b.angularVelocity, r);
            float closing = into - Vector3.Dot(bodyPoint, dir);
            if (closing <= 0) continue;
            var rc = Vector3.Cross(r, dir);
            float bodyShare = 1f / b.mass + Vector3.Dot(rc, b.inverseInertiaWorld.Transform(rc));
            float impulse = closing / (bodyShare + characterShare);
            b.velocity += dir * (impulse / b.mass);
            if (!b.freezeRotation) b.angularVelocity += b.inverseInertiaWorld.Transform(rc * impulse);
            b.WakeUp();
        }
        pushes.Clear();
    }
}
