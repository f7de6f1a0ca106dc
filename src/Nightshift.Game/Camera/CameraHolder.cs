using System.Numerics;
using Nightshift.Platform.Core;
using Nightshift.Platform.Input;

namespace Nightshift.Game.Camera;

/// <summary>
/// A camera that orbits a fixed point while a pointer button is held and zooms with the scroll
/// wheel. A press in the screen's top-left corner (where the menu's buttons sit) does not turn it.
/// </summary>
public sealed class CameraHolder : Behaviour
{
    /// <summary>The ignored corner on a screen of up to 200 dpi, in pixels; larger on denser screens.</summary>
    public const float CornerWidth = 380f;
    public const float CornerHeight = 250f;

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

        if (Holder.IsAlive() && (input.IsKeyHeld(Key.MouseLeft) || input.IsKeyHeld(Key.MouseRight)))
        {
            float dpi = Host.Device.ScreenDpi;
            float s = dpi < 200 ? 1f : dpi / 200f;
            var pointer = input.PointerPosition;
            // Screen y grows downward here, so the top-left corner is small x and small y.
            if (pointer.X < CornerWidth * s && pointer.Y < CornerHeight * s) return;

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
