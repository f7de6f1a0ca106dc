using System.Numerics;
using Nightshift.Platform.Core;

namespace Nightshift.Platform.Physics;

/// <summary>
/// Holds its object's <see cref="Rigidbody"/> to a hinge: a point (<see cref="Anchor"/>, in the
/// object's local space) that stays put and an axis (<see cref="Axis"/>, local) the body may only
/// turn about, optionally between <see cref="MinAngle"/> and <see cref="MaxAngle"/> degrees. The
/// hinge is fixed to the world, or to <see cref="ConnectedBody"/>. Angles count from the pose the
/// joint had when it was enabled, so a door built closed has angle 0 when closed.
/// </summary>
public sealed class HingeJoint : Component
{
    internal PhysicsWorld? world;
    internal int worldIndex = -1;
    internal Rigidbody? body;

    // The hinge frame, captured from the pose on the first step after enabling.
    internal bool captured;
    internal Vector3 anchorOnConnected;     // in the connected body's local space, or world space
    internal Vector3 axisOnConnected;       // in the connected body's rotation frame, or world
    internal Quaternion referenceRelative = Quaternion.Identity;
    internal Rigidbody? capturedConnection;

    // Solver scratch for one step.
    internal Matrix3 pointMass;
    internal Vector3 rA, rB, pointBias, perp1, perp2, hingeAxis;
    internal float perpMass1, perpMass2, perpBias1, perpBias2, axialMass;
    internal float lowerBias, upperBias, lowerImpulse, upperImpulse;
    internal bool lowerActive, upperActive;
    internal int indexA, indexB;

    private Vector3 anchor;
    private Vector3 axis = MathUtil.WorldUp;
    private float minAngle = -90f;
    private float maxAngle = 90f;
    private Rigidbody? connectedBody;

    public Vector3 Anchor
    {
        get => anchor;
        set
        {
            if (!ValueCheck.Accept(this, "an anchor of", value)) return;
            anchor = value;
            captured = false;
        }
    }

    /// <summary>The turning axis in the object's local space (normalised when set).</summary>
    public Vector3 Axis
    {
        get => axis;
        set
        {
            if (!ValueCheck.Accept(this, "an axis of", value)) return;
            if (value.LengthSquared() < 1e-12f)
            {
                ValueCheck.Refuse(this, "a zero axis", value.ToString());
                return;
            }
            axis = Vector3.Normalize(value);
            captured = false;
        }
    }

    public Rigidbody? ConnectedBody
    {
        get => connectedBody;
        set
        {
            connectedBody = value;
            captured = false;
        }
    }

    public bool UseLimits { get; set; } = true;

    /// <summary>Lowest angle in degrees, at least -180.</summary>
    public float MinAngle
    {
        get => minAngle;
        set { if (ValueCheck.Accept(this, "a minimum angle of", value, -180f)) minAngle = MathF.Min(value, 180f); }
    }

    /// <summary>Highest angle in degrees, at most 180.</summary>
    public float MaxAngle
    {
        get => maxAngle;
        set { if (ValueCheck.Accept(this, "a maximum angle of", value, -180f)) maxAngle = MathF.Min(value, 180f); }
    }

    /// <summary>The current angle about the axis in degrees, 0 at the pose the joint was enabled in.</summary>
    public float Angle
    {
        get
        {
            if (body == null || !captured) return 0f;
            return MathUtil.ToDegrees(CurrentAngle());
        }
    }

    protected override void OnEnable() => PhysicsWorld.Of(Host).Register(this);

    protected override void OnDisable() => world?.Unregister(this);

    /// <summary>Records the hinge frame from the current pose of both sides.</summary>
    internal void Capture()
    {
        if (body == null) return;
        var t = body.Transform;
        var worldAnchor = t.TransformPoint(anchor);
        var worldAxis = Vector3.Normalize(Vector3.Transform(axis, t.Rotation));
        capturedConnection = connectedBody.IsAlive() ? connectedBody : null;
        if (capturedConnection != null)
        {
            var ct = capturedConnection.Transform;
            anchorOnConnected = ct.InverseTransformPoint(worldAnchor);
            axisOnConnected = Vector3.Transform(worldAxis, Quaternion.Conjugate(ct.Rotation));
            referenceRelative = Quaternion.Conjugate(ct.Rotation) * t.Rotation;
        }
        else
        {
            anchorOnConnected = worldAnchor;
            axisOnConnected = worldAxis;
            referenceRelative = t.Rotation;
        }
        captured = true;
    }

    internal Quaternion ConnectedRotation => capturedConnection.IsAlive() ? capturedConnection!.Transform.Rotation : Quaternion.Identity;

    internal Vector3 WorldAxisOnConnected => Vector3.Normalize(Vector3.Transform(axisOnConnected, ConnectedRotation));

    internal Vector3 WorldAnchorOnConnected => capturedConnection.IsAlive() ? capturedConnection!.Transform.TransformPoint(anchorOnConnected) : anchorOnConnected;

    /// <summary>Signed twist since capture, in radians, about the hinge axis as the connected side sees it.</summary>
    internal float CurrentAngle()
    {
        var qB = ConnectedRotation;
        var relative = Quaternion.Conjugate(qB) * body!.Transform.Rotation;
        var delta = relative * Quaternion.Conjugate(referenceRelative);
        var twist = Vector3.Dot(new Vector3(delta.X, delta.Y, delta.Z), axisOnConnected);
        float angle = 2f * MathF.Atan2(twist, delta.W);
        if (angle > MathF.PI) angle -= 2f * MathF.PI;
        else if (angle < -MathF.PI) angle += 2f * MathF.PI;
        return angle;
    }
}
