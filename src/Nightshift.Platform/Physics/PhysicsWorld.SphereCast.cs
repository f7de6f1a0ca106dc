using System.Numerics;

namespace Nightshift.Platform.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Sweeps a sphere along a ray and returns the first collider it would touch: the hit's distance
    /// is how far the sphere's centre travels before touching, the point is where the centre then is.
    /// Boxes are swept with square edges (a little early at their corners, never late). Colliders the
    /// sphere starts in are not hit, as with rays. Triggers are passed through unless asked for;
    /// with <paramref name="levelOnly"/> only colliders without a body or mover count (the level's
    /// own walls and props, not the people walking about). A radius of 0 sweeps a plain ray.
    /// </summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, float maxDistance, int layerMask, out RaycastHit hit, bool includeTriggers = false, bool levelOnly = false)
    {
        hit = default;
        if (!float.IsFinite(radius) || radius < 0 || !CheckRay(origin, direction, maxDistance, out var unit)) return false;
        EnsureIndexes();
        var end = origin + unit * maxDistance;
        var reach = new Vector3(radius);
        var area = new Bounds(Vector3.Min(origin, end) - reach, Vector3.Max(origin, end) + reach);
        var visitor = new SweptSphere(origin, unit, radius, maxDistance, layerMask, includeTriggers);
        staticGrid.Query(area, ref visitor);
        if (!levelOnly) dynamicGrid.Query(area, ref visitor);
        if (visitor.Collider == null) return false;
        hit = new RaycastHit(origin + unit * visitor.Distance, visitor.Normal, visitor.Distance, visitor.Collider);
        return true;
    }

    private struct SweptSphere : IGridVisitor
    {
        private readonly Vector3 origin;
        private readonly Vector3 direction;
        private readonly float radius;
        private readonly float maxDistance;
        private readonly int mask;
        private readonly bool triggers;
        public Collider? Collider;
        public float Distance;
        public Vector3 Normal;

        public SweptSphere(Vector3 origin, Vector3 direction, float radius, float maxDistance, int mask, bool triggers)
        {
            this.origin = origin;
            this.direction = direction;
            this.radius = radius;
            this.maxDistance = maxDistance;
            this.mask = mask;
            this.triggers = triggers;
            Collider = null;
            Distance = float.MaxValue;
            Normal = default;
        }

        public bool Visit(Collider collider)
        {
            if (!Accepts(collider, mask, triggers)) return true;
            // A sphere touching a shape is its centre touching the shape grown by the radius.
            ref readonly var s = ref collider.shape;
            float reach = Distance < maxDistance ? Distance : maxDistance;
            bool struck = s.Kind switch
            {
                ShapeKind.Sphere => RayTests.Sphere(s.Center, s.Radius + radius, origin, direction, reach, out var t1, out var n1) && Take(collider, t1, n1),
                ShapeKind.Capsule => RayTests.Capsule(s.P0, s.P1, s.Radius + radius, origin, direction, reach, out var t2, out var n2) && Take(collider, t2, n2),
                _ => RayTests.Box(WorldShape.Box(s.Center, s.Rotation, s.HalfExtents + new Vector3(radius)), origin, direction, reach, out var t3, out var n3) && Take(collider, t3, n3),
            };
            _ = struck;
            return true;
        }

        private bool Take(Collider collider, float t, Vector3 n)
        {
            // Equal distances resolve to the earlier-registered collider, as with rays.
            if (t < Distance || (t == Distance && Collider != null && collider.serial < Collider.serial))
            {
                Collider = collider;
                Distance = t;
                Normal = n;
            }
            return true;
        }
    }
}
