using System.Numerics;
using Nightshift.Platform.Core;

namespace Nightshift.Platform.Physics;

public sealed partial class PhysicsWorld
{
    private readonly Collider[] oneCollider = new Collider[1];

    /// <summary>
    /// The nearest collider along a ray, within <paramref name="maxDistance"/>, on the layers of
    /// <paramref name="layerMask"/>. Triggers are passed through unless <paramref name="includeTriggers"/>.
    /// A collider the ray starts inside is not hit (a shot from inside a body leaves it). A zero
    /// direction, a distance of zero or less, or a non-finite input hits nothing.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, out RaycastHit hit, bool includeTriggers = false)
    {
        hit = default;
        if (!CheckRay(origin, direction, maxDistance, out var unit)) return false;
        EnsureIndexes();
        var visitor = new NearestHit(origin, unit, layerMask, includeTriggers);
        staticGrid.Raycast(origin, unit, maxDistance, ref visitor);
        dynamicGrid.Raycast(origin, unit, visitor.Collider != null ? visitor.Distance : maxDistance, ref visitor);
        if (visitor.Collider == null) return false;
        hit = new RaycastHit(origin + unit * visitor.Distance, visitor.Normal, visitor.Distance, visitor.Collider);
        return true;
    }

    /// <summary>A ray against every layer.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit) =>
        Raycast(origin, direction, maxDistance, LayerMask.All, out hit);

    /// <summary>
    /// Every collider along a ray, nearest first, into <paramref name="results"/>; returns how many.
    /// When there are more hits than room, the nearest ones are kept.
    /// </summary>
    public int RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, Span<RaycastHit> results, bool includeTriggers = false)
    {
        if (results.Length == 0 || !CheckRay(origin, direction, maxDistance, out var unit)) return 0;
        EnsureIndexes();
        var visitor = new AllHits(origin, unit, layerMask, includeTriggers, results);
        staticGrid.Raycast(origin, unit, maxDistance, ref visitor);
        dynamicGrid.Raycast(origin, unit, visitor.Reach(maxDistance), ref visitor);
        return visitor.Count;
    }

    /// <summary>
    /// The colliders that a sphere touches or overlaps, into <paramref name="results"/>; returns
    /// how many (at most the buffer's length: the rest are left out). Level colliders come first,
    /// then moving ones, each group in a stable order.
    /// </summary>
    public int OverlapSphere(Vector3 center, float radius, int layerMask, Span<Collider> results, bool includeTriggers = false)
    {
        if (results.Length == 0) return 0;
        if (!ValueCheck.Finite(center) || !float.IsFinite(radius))
        {
            host.Log.Warning($"OverlapSphere refused a non-finite centre {center} or radius {radius}.");
            return 0;
        }
        if (radius < 0) return 0;
        EnsureIndexes();
        var area = new Bounds(center - new Vector3(radius), center + new Vector3(radius));
        var visitor = new SphereOverlap(center, radius, layerMask, includeTriggers, results);
        staticGrid.Query(area, ref visitor);
        if (visitor.Count < results.Length) dynamicGrid.Query(area, ref visitor);
        return visitor.Count;
    }

    /// <summary>Whether anything on the mask touches or overlaps a sphere.</summary>
    public bool CheckSphere(Vector3 center, float radius, int layerMask, bool includeTriggers = false)
    {
        bool found = OverlapSphere(center, radius, layerMask, oneCollider, includeTriggers) > 0;
        oneCollider[0] = null!;
        return found;
    }

    /// <summary>Validates a ray: false for a zero direction or a distance of zero or less; logs non-finite input.</summary>
    internal static bool PrepareRay(Vector3 origin, Vector3 direction, float maxDistance, out Vector3 unit)
    {
        unit = default;
        if (!ValueCheck.Finite(origin) || !ValueCheck.Finite(direction) || float.IsNaN(maxDistance)) return false;
        float length = direction.Length();
        if (!(length > 1e-6f) || !(maxDistance > 0)) return false;
        unit = direction / length;
        return true;
    }

    private bool CheckRay(Vector3 origin, Vector3 direction, float maxDistance, out Vector3 unit)
    {
        if (PrepareRay(origin, direction, maxDistance, out unit)) return true;
        if (!ValueCheck.Finite(origin) || !ValueCheck.Finite(direction) || float.IsNaN(maxDistance))
            host.Log.Warning($"A raycast was refused: non-finite origin {origin}, direction {direction} or distance {maxDistance}.");
        return false;
    }

    private static bool Accepts(Collider c, int layerMask, bool includeTriggers) =>
        (includeTriggers || !c.IsTrigger) && (layerMask & (1 << c.SceneObject.Layer)) != 0;

    private struct NearestHit : IRayVisitor
    {
        private readonly Vector3 origin;
        private readonly Vector3 direction;
        private readonly int mask;
        private readonly bool triggers;
        public Collider? Collider;
        public float Distance;
        public Vector3 Normal;

        public NearestHit(Vector3 origin, Vector3 direction, int mask, bool triggers)
        {
            this.origin = origin;
            this.direction = direction;
            this.mask = mask;
            this.triggers = triggers;
            Collider = null;
            Distance = float.MaxValue;
            Normal = default;
        }

        public float Visit(Collider collider, float maxDistance)
        {
            if (!Accepts(collider, mask, triggers)) return maxDistance;
            if (!RayTests.Intersect(collider.shape, origin, direction, maxDistance, out var t, out var n)) return maxDistance;
            // Equal distances resolve to the earlier-registered collider, whatever the grid order.
            if (t < Distance || (t == Distance && Collider != null && collider.serial < Collider.serial))
            {
                Collider = collider;
                Distance = t;
                Normal = n;
            }
            return MathF.Min(maxDistance, t);
        }
    }

    private ref struct AllHits : IRayVisitor
    {
        private readonly Vector3 origin;
        private readonly Vector3 direction;
        private readonly int mask;
        private readonly bool triggers;
        private readonly Span<RaycastHit> results;
        public int Count;

        public AllHits(Vector3 origin, Vector3 direction, int mask, bool triggers, Span<RaycastHit> results)
        {
            this.origin = origin;
            this.direction = direction;
            this.mask = mask;
            this.triggers = triggers;
            this.results = results;
            Count = 0;
        }

        /// <summary>Once the buffer is full only hits nearer than its farthest can get in.</summary>
        public readonly float Reach(float maxDistance) => Count == results.Length ? MathF.Min(maxDistance, results[Count - 1].Distance) : maxDistance;

        public float Visit(Collider collider, float maxDistance)
        {
            if (!Accepts(collider, mask, triggers)) return maxDistance;
            if (!RayTests.Intersect(collider.shape, origin, direction, maxDistance, out var t, out var n)) return maxDistance;
            // Insert in distance order (then registration order), dropping the farthest when full.
            int at = Count;
            while (at > 0 && (results[at - 1].Distance > t || (results[at - 1].Distance == t && results[at - 1].Collider.serial > collider.serial))) at--;
            if (at >= results.Length) return maxDistance;
            int last = Math.Min(Count, results.Length - 1);
            for (int i = last; i > at; i--) results[i] = results[i - 1];
            results[at] = new RaycastHit(origin + direction * t, n, t, collider);
            if (Count < results.Length) Count++;
            return Reach(maxDistance);
        }
    }

    private ref struct SphereOverlap : IGridVisitor
    {
        private readonly Vector3 center;
        private readonly float radius;
        private readonly int mask;
        private readonly bool triggers;
        private readonly Span<Collider> results;
        public int Count;

        public SphereOverlap(Vector3 center, float radius, int mask, bool triggers, Span<Collider> results)
        {
            this.center = center;
            this.radius = radius;
            this.mask = mask;
            this.triggers = triggers;
            this.results = results;
            Count = 0;
        }

        public bool Visit(Collider collider)
        {
            if (!Accepts(collider, mask, triggers)) return true;
            if (Geometry.PointToShape(center, collider.shape, out _, out _) > radius) return true;
            results[Count++] = collider;
            return Count < results.Length;
        }
    }
}
