using System.Numerics;
using Nightshift.Platform.Core;

namespace Nightshift.Platform.Physics;

/// <summary>
/// A shape that takes part in physics, placed by its object's world transform (position,
/// rotation and lossy scale). It belongs to the host's <see cref="PhysicsWorld"/> while enabled
/// on an active object. A collider moves with the nearest <see cref="Rigidbody"/> on its object or
/// above it, else with the nearest <see cref="CharacterMover"/>; without either it is static.
/// </summary>
public abstract class Collider : Behaviour
{
    private bool isTrigger;
    private float friction = 0.5f;
    private float bounciness;

    internal PhysicsWorld? world;
    internal int worldIndex = -1;
    internal uint serial;
    internal Rigidbody? body;
    internal CharacterMover? mover;
    internal bool isDynamic;
    internal WorldShape shape;
    internal Vector3 posedPosition;
    internal Quaternion posedRotation;
    internal Vector3 posedScale;

    private protected Collider() { }

    /// <summary>A trigger is a volume: it reports enters and exits and blocks nothing.</summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set => isTrigger = value;
    }

    /// <summary>Friction coefficient for rigid body contacts (the two sides' values are multiplied, then rooted).</summary>
    public float Friction
    {
        get => friction;
        set { if (ValueCheck.Accept(this, "a friction of", value, 0f)) friction = value; }
    }

    /// <summary>0 for a dead stop, 1 for a full bounce (the larger of the two sides counts).</summary>
    public float Bounciness
    {
        get => bounciness;
        set { if (ValueCheck.Accept(this, "a bounciness of", value, 0f)) bounciness = MathF.Min(value, 1f); }
    }

    public int Layer => SceneObject.Layer;

    /// <summary>The world this collider is in, or null while it is disabled.</summary>
    public PhysicsWorld? World => world;

    /// <summary>The rigid body the collider moves with, if any.</summary>
    public Rigidbody? AttachedRigidbody
    {
        get
        {
            world?.EnsureAttachments();
            return body;
        }
    }

    /// <summary>The character mover the collider moves with, if any.</summary>
    public CharacterMover? AttachedMover
    {
        get
        {
            world?.EnsureAttachments();
            return mover;
        }
    }

    /// <summary>In the world with neither a rigid body nor a character mover: level geometry (triggers included).</summary>
    public bool IsStatic
    {
        get
        {
            world?.EnsureAttachments();
            return world != null && !isDynamic;
        }
    }

    /// <summary>The world-space box around the shape, from the transform as it is now.</summary>
    public Bounds Bounds => BuildShape().Bounds;

    /// <summary>The point of the shape nearest to <paramref name="point"/> (the point itself when inside).</summary>
    public Vector3 ClosestPoint(Vector3 point)
    {
        var s = BuildShape();
        float distance = Geometry.PointToShape(point, s, out var onShape, out _);
        return distance <= 0 ? point : onShape;
    }

    /// <summary>A ray against this collider alone (layers and trigger flags are not consulted).</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        if (!PhysicsWorld.PrepareRay(origin, direction, maxDistance, out var unit)) return false;
        if (!RayTests.Intersect(BuildShape(), origin, unit, maxDistance, out var distance, out var normal)) return false;
        hit = new RaycastHit(origin + unit * distance, normal, distance, this);
        return true;
    }

    protected sealed override void OnEnable() => PhysicsWorld.Of(Host).Register(this);

    protected sealed override void OnDisable() => world?.Unregister(this);

    /// <summary>The shape for a given world placement.</summary>
    internal abstract WorldShape BuildShape(Vector3 position, Quaternion rotation, Vector3 scale);

    internal WorldShape BuildShape() => BuildShape(Transform.Position, Transform.Rotation, Transform.LossyScale);

    /// <summary>Re-reads the transform into the cached shape.</summary>
    internal void RefreshShape()
    {
        var t = Transform;
        posedPosition = t.Position;
        posedRotation = t.Rotation;
        posedScale = t.LossyScale;
        shape = BuildShape(posedPosition, posedRotation, posedScale);
    }

    /// <summary>Called by a shape property: the cached shape and whatever indexes it are stale.</summary>
    private protected void ShapeChanged()
    {
        if (world == null) return;
        RefreshShape();
        world.OnColliderReshaped(this);
    }

    /// <summary>The shape's middle in the object's local units.</summary>
    public Vector3 Center
    {
        get => center;
        set
        {
            if (!ValueCheck.Accept(this, "a centre of", value)) return;
            center = value;
            ShapeChanged();
        }
    }

    private Vector3 center;

    /// <summary>Where the shape's centre lands in the world for the object's placement.</summary>
    private protected Vector3 Place(Vector3 position, Quaternion rotation, Vector3 scale) =>
        position + Vector3.Transform(center * scale, rotation);
}
