using System.Numerics;
using Nightshift.Platform.Cameras;
using Nightshift.Platform.Core;
using Nightshift.Platform.Input;
using Nightshift.Platform.Physics;

namespace Nightshift.Game.Camera;

/// <summary>
/// A camera pivot that follows its target and orbits it while the world's pointer is dragged (a drag
/// that began on the interface is the interface's and turns nothing): the pivot's
/// first child swings round the target, faster the faster the drag (by the square of its speed, up
/// to <see cref="maxRotationSpeed"/> degrees a frame), and the camera below always looks at the target.
/// </summary>
public sealed class OrbitCamera : Behaviour
{
    public Transform? target;

    /// <summary>Cap of the orbit step, degrees per frame.</summary>
    public float maxRotationSpeed;

    /// <summary>Follow rate: the fraction of the remaining way covered per second.</summary>
    public float moveSpeed;

    public float speed;
    public float direction;
    public float mousePositionDetla;
    public Vector3 mousePosition;

    /// <summary>The first camera among the children, turned to look at the target.</summary>
    public VirtualCamera? cam;

    public Vector3 positionOffset;

    /// <summary>Declared for the scene; not consulted.</summary>
    public Vector3 velocity;

    protected override void Start()
    {
        var p = Host.Input.PointerPosition;
        mousePosition = new Vector3(p.X, p.Y, 0);
        cam = SceneObject.GetComponentInChildren<VirtualCamera>();
    }

    protected override void LateUpdate()
    {
        var input = Host.Input;
        float dt = Host.Time.DeltaTime;
        var p = input.PointerPosition;
        var pointer = new Vector3(p.X, p.Y, 0);

        if (WorldPointer.Of(Host).TryGetTouch(out var touch) && touch.Phase != TouchPhase.Ended && target.IsAlive())
        {
            direction = pointer.X < mousePosition.X ? -1f : 1f;
            mousePositionDetla = (mousePosition - pointer).LengthSquared();
            speed = dt * mousePositionDetla;
            if (speed > maxRotationSpeed) speed = maxRotationSpeed;
            if (Transform.Children.Count > 0)
                RotateAround(Transform.Children[0], target!.Position, Transform.Up * direction, speed);
        }
        mousePosition = pointer;

        if (!target.IsAlive()) return;
        var goal = target!.Position + positionOffset;
        Transform.Position = Vector3.Lerp(Transform.Position, goal, MathF.Min(1f, dt * moveSpeed));
        if (cam.IsAlive()) cam!.Transform.LookAt(target.Position);
    }

    /// <summary>Swings a transform about a point and an axis, turning it by the same angle.</summary>
    private static void RotateAround(Transform t, Vector3 point, Vector3 axis, float degrees)
    {
        if (axis.LengthSquared() < 1e-12f || degrees == 0) return;
        var turn = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathUtil.ToRadians(degrees));
        t.SetPositionAndRotation(point + Vector3.Transform(t.Position - point, turn), turn * t.Rotation);
    }
}
