using System.Numerics;
using Nightshift.Platform.Cameras;
using Nightshift.Platform.Core;
using Nightshift.Platform.Input;

namespace Nightshift.Game.Player;

/// <summary>
/// A plain mover for an object: "Horizontal" and "Vertical" push it along the ground, away from the
/// main camera (or along world +Z with <see cref="worldDirection"/>), at <see cref="speed"/> for a
/// full push. The push is not normalised, so both axes at full move about 1.41 times as fast.
/// Space and Return call the optional code callbacks.
/// </summary>
public sealed class PlayerMove : Behaviour
{
    /// <summary>Below this length a direction counts as none (the camera straight above the object).</summary>
    private const float MinDirection = 0.001f;

    /// <summary>Units per second at full deflection of one axis.</summary>
    public float speed = 5f;

    /// <summary>Steer along the world's forward axis rather than away from the camera.</summary>
    public bool worldDirection;

    /// <summary>Turn the object to face the way it moves.</summary>
    public bool rotatePlayer = true;

    /// <summary>Called when Space goes down; assigned by code, never by the scene.</summary>
    public Action? spaceAction;

    /// <summary>Called when Return goes down; assigned by code, never by the scene.</summary>
    public Action? enterAction;

    protected override void Update()
    {
        var input = Host.Input;
        var push = new Vector3(input.GetAxis(AxisNames.Horizontal), 0, input.GetAxis(AxisNames.Vertical));
        if (push.Length() > 0) Move(push);

        if (input.WentDown(Key.Space)) spaceAction?.Invoke();
        if (input.WentDown(Key.Enter)) enterAction?.Invoke();
    }

    private void Move(Vector3 push)
    {
        Vector3 forward;
        if (worldDirection)
        {
            forward = Vector3.UnitZ;
        }
        else
        {
            // The view drawn on screen is the main camera's; with none there is no "away" to walk.
            var camera = CameraBrain.Main(Host);
            if (camera == null) return;
            var from = camera.Transform.Position;
            var at = Transform.Position;
            forward = new Vector3(at.X - from.X, 0, at.Z - from.Z);
        }

        float length = forward.Length();
        if (!(length > MinDirection)) return;
        forward /= length;

        var step = Vector3.Transform(push, MathUtil.LookRotation(forward, MathUtil.WorldUp));
        float stepLength = step.Length();
        if (!(stepLength > MinDirection)) return;

        Transform.Position += step * (speed * Host.Time.DeltaTime);
        if (rotatePlayer) Transform.Rotation = MathUtil.LookRotation(step / stepLength, MathUtil.WorldUp);
    }
}
