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
    /// of the motion along the surface (sliding) and lifts it over step rims.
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
        bool wasGrounded = m.IsGrounded;

        pushes.Clear();
        var offset = Vector3.Zero;
        var hits = MoveCollisions.None;
        bool grounded = false;
        var groundNormal = MathUtil.WorldUp;
        var rules = new MoveRules(skin, cosSlope, stepUp, wasGrounded);
        for (int s = 0; s < substeps; s++)
        {
            offset += delta;
            grounded = false;
            hits |= Resolve(shape, ref offset, rules, ref grounded, ref groundNormal, recordPushes: true);
            rules.CanStep = wasGrounded || grounded;
        }

        // Walking down a slope or a step: follow the ground instead of hopping off it.
        if (wasGrounded && !grounded && displacement.Y <= 0 && stepUp > 0)
        {
            var probe = offset;
            bool landed = false;
            var normal = MathUtil.WorldUp;
            if (Drop(shape, ref probe, stepUp + skin, maxStep, rules, ref landed, ref normal) && landed)
            {
                offset = probe;
                grounded = true;
                groundNormal = normal;
                hits |= MoveCollisions.Below;
            }
        }

        var t = m.Transform;
        var position = t.Position + offset;
        if (!ValueCheck.Finite(position))
        {
            host.Log.Error($"Physics stopped the character '{m.SceneObject.Name}': its move became non-finite.");
            return MoveCollisions.None;
        }
        t.Position = position;
        m.posedPosition = t.Position;
        capsule.RefreshShape();
        m.stepVelocity = dt > 0 ? offset / dt : Vector3.Zero;
        m.IsGrounded = grounded;
        m.GroundNormal = grounded ? groundNormal : MathUtil.WorldUp;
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

    /// <summary>What a move may do: its skin, its walkable slope and whether it may step up.</summary>
    private struct MoveRules
    {
        public float Skin;
        public float CosSlope;
        public float StepHeight;
        public bool CanStep;

        public MoveRules(float skin, float cosSlope, float stepHeight, bool canStep)
        {
            Skin = skin;
            CosSlope = cosSlope;
            StepHeight = stepHeight;
            CanStep = canStep;
        }
    }

    /// <summary>
    /// Pushes the capsule (moved by <paramref name="offset"/>) out of every candidate it is closer
    /// to than the skin, a few passes over all of them. Ground pushes straight up, so a character
    /// stands still on a slope; walls push only sideways, so they never lift it; the rim of a
    /// walkable top no higher than the step height lifts it just enough to pass over, which is
    /// how it climbs steps.
    /// </summary>
    private MoveCollisions Resolve(in WorldShape shape, ref Vector3 offset, in MoveRules rules, ref bool grounded, ref Vector3 groundNormal, bool recordPushes)
    {
        var hits = MoveCollisions.None;
        float r = shape.Radius;
        float skin = rules.Skin;
        // Within half a skin beyond the rest distance still counts as touching, so a character at
        // rest reads as grounded every step without having to sink in first.
        float touch = skin * 1.5f;
        for (int pass = 0; pass < ResolvePasses; pass++)
        {
            bool pushed = false;
            for (int k = 0; k < moverCandidates.Count; k++)
            {
                var p0 = shape.P0 + offset;
                var p1 = shape.P1 + offset;
                float distance = Geometry.SegmentToShape(p0, p1, moverShapes[k], out var onSegment, out var onOther, out var n) - r;
                if (distance >= touch) continue;
                float push = skin - distance;
                var lift = Vector3.Zero;
                if (n.Y >= rules.CosSlope)
                {
                    hits |= MoveCollisions.Below;
                    grounded = true;
                    groundNormal = n;
                    if (push > 0) lift = new Vector3(0, push / n.Y, 0);
                }
                else if (n.Y <= -0.7f)
                {
                    hits |= MoveCollisions.Above;
                    if (push > 0) lift = n * push;
                }
                else if (rules.CanStep && push > 0 && IsStepRim(moverShapes[k], onOther, n, MathF.Min(p0.Y, p1.Y) - r, rules))
                {
                    hits |= MoveCollisions.Below;
                    grounded = true;
                    groundNormal = MathUtil.WorldUp;
                    // Rise until the rim is a skin away from the capsule's round bottom.
                    var apart = onSegment - onOther;
                    float flat = new Vector2(apart.X, apart.Z).Length();
                    float reach = r + skin;
                    float rise = flat < reach ? MathF.Sqrt(reach * reach - flat * flat) - apart.Y : 0f;
                    lift = new Vector3(0, MathF.Max(rise, 0f), 0);
                }
                else
                {
                    hits |= MoveCollisions.Sides;
                    if (push > 0)
                    {
                        var flat = new Vector3(n.X, 0, n.Z);
                        float flatLength = flat.Length();
                        lift = n.Y > 0 && flatLength > 1e-3f ? flat * (push / (flatLength * flatLength)) : n * push;
                    }
                }
                if (lift != Vector3.Zero)
                {
                    offset += lift;
                    pushed = true;
                    if (recordPushes) RecordPush(moverCandidates[k], onOther, n);
                }
            }
            if (!pushed) break;
        }
        return hits;
    }

    /// <summary>
    /// Whether a steep contact is the edge of a walkable top within step height: a short ray down
    /// just inside the edge must land on a walkable face (a wall's face has none; the probe starts
    /// inside the wall and is ignored).
    /// </summary>
    private static bool IsStepRim(in WorldShape other, Vector3 onOther, Vector3 n, float feet, in MoveRules rules)
    {
        float rise = onOther.Y - feet;
        if (rise <= 0 || rise > rules.StepHeight) return false;
        var flat = new Vector3(n.X, 0, n.Z);
        float length = flat.Length();
        if (length < 1e-3f) return false;
        var probe = onOther - flat * (0.02f / length);
        probe.Y = feet + rules.StepHeight + rules.Skin;
        if (!RayTests.Intersect(other, probe, -MathUtil.WorldUp, rules.StepHeight + 2 * rules.Skin, out var distance, out var normal)) return false;
        return normal.Y >= rules.CosSlope && probe.Y - distance - feet <= rules.StepHeight + 1e-3f;
    }

    /// <summary>Lowers the capsule in substeps until it stands on walkable ground or has dropped <paramref name="distance"/>.</summary>
    private bool Drop(in WorldShape shape, ref Vector3 offset, float distance, float maxStep, in MoveRules rules, ref bool landed, ref Vector3 normal)
    {
        float dropped = 0;
        while (dropped < distance - 1e-6f)
        {
            float fall = MathF.Min(maxStep, distance - dropped);
            offset.Y -= fall;
            dropped += fall;
            bool grounded = false;
            Resolve(shape, ref offset, rules, ref grounded, ref normal, recordPushes: false);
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
