using System.Numerics;
using Nightshift.Platform.Core;

namespace Nightshift.Platform.Physics;

/// <summary>
/// Makes its object, and the colliders on it and below it, move by physics: gravity, forces,
/// contacts with the level and other bodies, joints. A kinematic body is moved by game code
/// (its transform, or <see cref="MovePosition"/>) and pushes dynamic bodies without being pushed.
/// Bad numbers given to any property are refused and logged, and the old value stays.
/// </summary>
public sealed class Rigidbody : Component
{
    internal PhysicsWorld? world;
    internal int worldIndex = -1;
    internal readonly List<Collider> colliders = new(2);

    internal float mass = 1f;
    internal float drag;
    internal float angularDrag = 0.05f;
    internal bool useGravity = true;
    internal bool isKinematic;
    internal bool freezeRotation;

    internal Vector3 velocity;
    internal Vector3 angularVelocity;
    internal Vector3 force;
    internal Vector3 torque;
    internal Vector3 preSolveVelocity;

    internal bool sleeping;
    internal float sleepTimer;

    // Set once the body fell out of the level and was taken out (see PhysicsWorld.FallLimit).
    internal bool fellOut;

    internal bool massDirty = true;
    internal Vector3 localCenter;
    internal Vector3 inverseInertiaLocal;
    internal Matrix3 inverseInertiaWorld;
    internal Vector3 centerOfMass;
    internal Quaternion rotation = Quaternion.Identity;

    internal bool posed;
    internal Vector3 posedPosition;
    internal Quaternion posedRotation = Quaternion.Identity;
    internal Vector3 previousCenter;
    internal Quaternion previousRotation = Quaternion.Identity;
    internal int solverIndex;

    /// <summary>Kilograms, more than zero.</summary>
    public float Mass
    {
        get => mass;
        set
        {
            if (!ValueCheck.Accept(this, "a mass of", value, 1e-6f)) return;
            mass = value;
            massDirty = true;
        }
    }

    /// <summary>Linear damping per second (0: none).</summary>
    public float Drag
    {
        get => drag;
        set { if (ValueCheck.Accept(this, "a drag of", value, 0f)) drag = value; }
    }

    /// <summary>Angular damping per second; a door leaf swings out and slows with it.</summary>
    public float AngularDrag
    {
        get => angularDrag;
        set { if (ValueCheck.Accept(this, "an angular drag of", value, 0f)) angularDrag = value; }
    }

    public bool UseGravity
    {
        get => useGravity;
        set
        {
            useGravity = value;
            WakeUp();
        }
    }

    /// <summary>
    /// Moved by game code rather than by physics. Clearing it hands the body to physics from where
    /// it stands (a door released from its lock), with the velocity it was last moved at.
    /// </summary>
    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            if (isKinematic == value) return;
            isKinematic = value;
            force = torque = Vector3.Zero;
            WakeUp();
        }
    }

    /// <summary>Keeps the body from turning (characters on bodies, upright props).</summary>
    public bool FreezeRotation
    {
        get => freezeRotation;
        set
        {
            freezeRotation = value;
            if (value) angularVelocity = Vector3.Zero;
            massDirty = true;
        }
    }

    /// <summary>Metres per second of the centre of mass (for a kinematic body: as it was last moved).</summary>
    public Vector3 Velocity
    {
        get => velocity;
        set
        {
            if (!ValueCheck.Accept(this, "a velocity of", value)) return;
            velocity = value;
            WakeUp();
        }
    }

    /// <summary>Radians per second about the world axes.</summary>
    public Vector3 AngularVelocity
    {
        get => angularVelocity;
        set
        {
            if (!ValueCheck.Accept(this, "an angular velocity of", value)) return;
            angularVelocity = freezeRotation ? Vector3.Zero : value;
            WakeUp();
        }
    }

    public Vector3 Position => Transform.Position;
    public Quaternion Rotation => Transform.Rotation;

    /// <summary>The centre of mass in world space (the volume-weighted centre of the body's colliders).</summary>
    public Vector3 WorldCenterOfMass
    {
        get
        {
            world?.EnsureMassProperties(this);
            return Transform.TransformPoint(localCenter);
        }
    }

    /// <summary>Resting bodies sleep: they cost nothing until something touches, pushes or moves them.</summary>
    public bool IsSleeping => sleeping;

    public void Sleep()
    {
        sleeping = true;
        velocity = angularVelocity = Vector3.Zero;
        force = torque = Vector3.Zero;
    }

    public void WakeUp()
    {
        sleeping = false;
        sleepTimer = 0;
    }

    /// <summary>Adds a force at the centre of mass; see <see cref="ForceMode"/> for how it is read.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!ValueCheck.Accept(this, "a force of", force) || isKinematic) return;
        switch (mode)
        {
            case ForceMode.Force: this.force += force; break;
            case ForceMode.Acceleration: this.force += force * mass; break;
            case ForceMode.Impulse: velocity += force / mass; break;
            case ForceMode.VelocityChange: velocity += force; break;
        }
        WakeUp();
    }

    /// <summary>An instant push in newton-seconds: <c>AddForce(impulse, ForceMode.Impulse)</c>.</summary>
    public void AddImpulse(Vector3 impulse) => AddForce(impulse, ForceMode.Impulse);

    /// <summary>A force applied at a world point, which also turns the body.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        if (!ValueCheck.Accept(this, "a force of", force) || !ValueCheck.Accept(this, "a force position of", position)) return;
        AddForce(force, mode);
        if (isKinematic) return;
        var lever = Vector3.Cross(position - WorldCenterOfMass, force);
        AddTorque(lever, mode);
    }

    /// <summary>A torque about the centre of mass (newton-metres for <see cref="ForceMode.Force"/>).</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (!ValueCheck.Accept(this, "a torque of", torque) || isKinematic || freezeRotation) return;
        world?.EnsureMassProperties(this);
        switch (mode)
        {
            case ForceMode.Force: this.torque += torque; break;
            case ForceMode.Acceleration: this.torque += InertiaTimes(torque); break;
            case ForceMode.Impulse: angularVelocity += InverseInertiaTimes(torque); break;
            case ForceMode.VelocityChange: angularVelocity += torque; break;
        }
        WakeUp();
    }

    /// <summary>Velocity of the body's material at a world point.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint) => velocity + Vector3.Cross(angularVelocity, worldPoint - WorldCenterOfMass);

    /// <summary>Moves a kinematic body (or teleports a dynamic one) to a world position.</summary>
    public void MovePosition(Vector3 position)
    {
        if (!ValueCheck.Accept(this, "a position of", position)) return;
        Transform.Position = position;
        WakeUp();
    }

    public void MoveRotation(Quaternion rotation)
    {
        if (!ValueCheck.Accept(this, "a rotation of", rotation)) return;
        Transform.Rotation = rotation;
        WakeUp();
    }

    protected override void OnEnable() => PhysicsWorld.Of(Host).Register(this);

    protected override void OnDisable() => world?.Unregister(this);

    internal Vector3 InverseInertiaTimes(Vector3 v) =>
        Vector3.Transform(Vector3.Transform(v, Quaternion.Conjugate(Transform.Rotation)) * inverseInertiaLocal, Transform.Rotation);

    private Vector3 InertiaTimes(Vector3 v)
    {
        var inv = inverseInertiaLocal;
        var inertia = new Vector3(inv.X > 0 ? 1 / inv.X : 0, inv.Y > 0 ? 1 / inv.Y : 0, inv.Z > 0 ? 1 / inv.Z : 0);
        return Vector3.Transform(Vector3.Transform(v, Quaternion.Conjugate(Transform.Rotation)) * inertia, Transform.Rotation);
    }
}
