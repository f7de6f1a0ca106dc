using System.Numerics;
using Nightshift.Platform.Core;
using Nightshift.Platform.Input;
using Nightshift.Platform.Physics;

namespace Nightshift.Game.Camera;

/// <summary>
/// A camera that orbits a fixed point while the world's pointer is held (or the right button) and
/// zooms with the scroll wheel. A press on the interface (the menu's buttons) is the interface's, so
/// it does not turn the camera, wherever the pointer goes while it is held.
/// </summary>
public sealed class CameraHolder : Behaviour
{
    public Transform? Holder;
    public float currDistance = 5f;
    public float xRotate = 250f;
    public float yRotate = 120f;
    public float yMinLimit = -20f;
    public float yMaxLimit = 80f;
    public float prevDistance;
    public float x;
    public float y;

    protected override void Start()
    {
        var euler = Transform.EulerAngles;
        x = euler.Y;
        y = euler.X;
    }

    protected override void LateUpdate()
    {
        var input = Host.Input;
        if (currDistance < 2) currDistance = 2;
        // The floor is applied before the scroll, so one step may go below it until the next frame.
        currDistance += input.GetAxis(AxisNames.MouseScrollWheel) * -20f;

        // A press the interface owns holds the camera still, its zoom included, until it ends.
        if (input.TryGetTouch(0, out _) && input.IsTouchOnInterface(0)) return;
        if (Holder.IsAlive() && (WorldPointer.Of(Host).TryGetTouch(out _) || input.IsKeyHeld(Key.MouseRight)))
        {
            Host.App.CursorVisible = false;
            Host.App.CursorLocked = true;
            x += input.GetAxis(AxisNames.MouseX) * xRotate * 0.02f;
            y -= input.GetAxis(AxisNames.MouseY) * yRotate * 0.02f;
            y = ClampAngle(y, yMinLimit, yMaxLimit);
            Place();
        }
        else
        {
            Host.App.CursorVisible = true;
            Host.App.CursorLocked = false;
        }

        if (Holder.IsAlive() && prevDistance != currDistance)
        {
            prevDistance = currDistance;
            Place();
        }
    }

    public static float ClampAngle(float angle, float min, float max)
    {
        if (angle < -360f) angle += 360f;
        if (angle > 360f) angle -= 360f;
        return Math.Clamp(angle, min, max);
    }

    private void Place()
    {
        var rotation = MathUtil.FromEulerDegrees(new Vector3(y, x, 0));
        Transform.Rotation = rotation;
        Transform.Position = Vector3.Transform(new Vector3(0, 0, -currDistance), rotation) + Holder!.Position;
    }
}
