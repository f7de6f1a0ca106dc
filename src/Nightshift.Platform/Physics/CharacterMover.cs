using System.Numerics;
using Nightshift.Platform.Core;

namespace Nightshift.Platform.Physics;

/// <summary>
/// Walks a capsule through the level: it slides along walls, climbs steps up to
/// <see cref="StepHeight"/>, keeps to the ground on the way down, falls with gravity and pushes
/// the dynamic bodies it walks into. Movement is split into substeps no longer than half the
/// capsule's radius, so even a fast move never passes through a thin wall.
/// <para>
/// Each fixed step it applies <see cref="Velocity"/> (gravity is added to it while enabled; the
/// downward part is cleared on landing). <see cref="Move"/> moves at once instead, for game code
/// that drives the character itself. The capsule is the object's <see cref="CapsuleCollider"/>
/// (one is added if missing); other colliders on the character move with it but do not steer it.
/// </para>
/// </summary>
public sealed class CharacterMover : Behaviour
{
    internal PhysicsWorld? world;
    internal int worldIndex = -1;

    // Set once the character fell out of the level and was taken out (see PhysicsWorld.FallLimit).
    internal bool fellOut;
    internal CapsuleCollider? capsule;
    internal int solverIndex;
    internal Vector3 stepVelocity;
    internal Vector3 posedPosition;
    internal Quaternion posedRotation = Quaternion.Identity;

    private Vector3 velocity;
    private float stepHeight = 0.3f;
    private float slopeLimit = 45f;
    private float skinWidth = 0.02f;
    private float pushMass = 80f;

    /// <summary>Metres per second, applied every fixed step while enabled.</summary>
    public Vector3 Velocity
    {
        get => velocity;
        set { if (ValueCheck.Accept(this, "a velocity of", value)) velocity = value; }
    }

    public bool UseGravity { get; set; } = true;

    /// <summary>The highest ledge the character walks up without jumping (also how far it follows the ground down).</summary>
    public float StepHeight
    {
        get => stepHeight;
        set { if (ValueCheck.Accept(this, "a step height of", value, 0f)) stepHeight = value; }
    }

    /// <summary>Steepest walkable slope in degrees; steeper surfaces are walls.</summary>
    public float SlopeLimit
    {
        get => slopeLimit;
        set { if (ValueCheck.Accept(this, "a slope limit of", value, 0f)) slopeLimit = MathF.Min(value, 89f); }
    }

    /// <summary>The gap the capsule keeps from what it touches, so resting contact is stable.</summary>
    public float SkinWidth
    {
        get => skinWidth;
        set { if (ValueCheck.Accept(this, "a skin width of", value, 0.001f)) skinWidth = value; }
    }

    /// <summary>How heavy the character is when it shoves a body: a door of this mass gives way half as fast as the walk.</summary>
    public float PushMass
    {
        get => pushMass;
        set { if (ValueCheck.Accept(this, "a push mass of", value, 0f)) pushMass = value; }
    }

    /// <summary>Whether the last move ended standing on walkable ground.</summary>
    public bool IsGrounded { get; internal set; }

    /// <summary>Normal of the ground stood on (up when not grounded).</summary>
    public Vector3 GroundNormal { get; internal set; } = MathUtil.WorldUp;

    /// <summary>What the last move ran into.</summary>
    public MoveCollisions Collisions { get; internal set; }

    /// <summary>The velocity the character actually moved at in its last move.</summary>
    public Vector3 ActualVelocity => stepVelocity;

    public CapsuleCollider Capsule => capsule ?? GetComponent<CapsuleCollider>() ?? SceneObject.AddComponent<CapsuleCollider>();

    public float Radius
    {
        get => Capsule.Radius;
        set => Capsule.Radius = value;
    }

    public float Height
    {
        get => Capsule.Height;
        set => Capsule.Height = value;
    }

    /// <summary>
    /// Moves now by <paramref name="velocity"/> for <paramref name="deltaTime"/> seconds, with
    /// sliding, steps and pushing, but without gravity. Returns what it ran into.
    /// </summary>
    public MoveCollisions Move(Vector3 velocity, float deltaTime)
    {
        if (!ValueCheck.Accept(this, "a move velocity of", velocity) || !ValueCheck.Accept(this, "a move time of", deltaTime, 0f)) return MoveCollisions.None;
        if (world == null || deltaTime <= 0) return MoveCollisions.None;
        return world.MoveCharacter(this, velocity, deltaTime);
    }

    /// <summary>Places the character at once, without sweeping (a spawn or a teleport).</summary>
    public void Teleport(Vector3 position)
    {
        if (!ValueCheck.Accept(this, "a position of", position)) return;
        Transform.Position = position;
        IsGrounded = false;
    }

    protected override void Awake()
    {
        if (GetComponent<CapsuleCollider>() == null) SceneObject.AddComponent<CapsuleCollider>();
    }

    protected override void OnEnable() => PhysicsWorld.Of(Host).Register(this);

    protected override void OnDisable() => world?.Unregister(this);

    internal void ApplyLanding(MoveCollisions hits)
    {
        if ((hits & MoveCollisions.Below) != 0 && velocity.Y < 0) velocity.Y = 0;
        if ((hits & MoveCollisions.Above) != 0 && velocity.Y > 0) velocity.Y = 0;
    }

    internal void AddGravity(Vector3 gravity, float dt)
    {
        if (UseGravity) velocity += gravity * dt;
    }
}
