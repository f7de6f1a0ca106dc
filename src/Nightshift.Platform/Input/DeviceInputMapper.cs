using System.Numerics;

namespace Nightshift.Platform.Input;

/// <summary>
/// Gives the raw devices their meaning: WASD and the arrows (and a gamepad's left stick and d-pad) become
/// "Horizontal" and "Vertical"; a drag with a mouse button (or the right stick) becomes "Mouse X"
/// and "Mouse Y", and J and L turn the camera left and right for a player on the keyboard alone;
/// the wheel becomes "Mouse ScrollWheel"; the left mouse button becomes touch 0 with
/// its phases, so taps, drags, joysticks and buttons behave as they do under a finger. A click
/// shorter than a frame is a touch that begins in this frame and ends in the next.
/// </summary>
public sealed class DeviceInputMapper
{
    /// <summary>Axis units per pixel of mouse movement.</summary>
    public const float MouseSensitivity = 0.1f;

    /// <summary>Axis units per wheel notch.</summary>
    public const float WheelStep = 0.1f;

    /// <summary>How hard J and L turn the camera, as a share of the right stick pushed full.</summary>
    public const float KeyTurn = 0.6f;

    /// <summary>Stick deflection below which a stick counts as centred.</summary>
    public const float StickDeadZone = 0.2f;

    /// <summary>Left-stick deflection at which it also holds the d-pad key of its direction (menus move by it).</summary>
    public const float StickPressZone = 0.6f;

    private readonly List<Key> keys = new();
    private readonly List<Touch> touches = new();
    private bool wasDown;
    private bool wasAnyButton;
    private Vector2 lastMouse;
    private bool lastMouseKnown;

    public void Apply(RawDeviceState raw, InputState input)
    {
        input.SetScreenSize(raw.ScreenSize);
        bool leftDown = raw.MouseLeft || (raw.MouseLeftTapped && !wasDown);

        keys.Clear();
        for (int i = 0; i < raw.HeldKeys.Count; i++) AddKey(raw.HeldKeys[i]);
        int keyboardKeys = keys.Count;
        if (raw.HasGamepad)
        {
            for (int i = 0; i < raw.GamepadKeys.Count; i++) AddKey(raw.GamepadKeys[i]);
            // A flick of the left stick is a d-pad press, so a menu can be walked with the stick.
            if (raw.LeftStick.Y > StickPressZone) AddKey(Key.PadUp);
            if (raw.LeftStick.Y < -StickPressZone) AddKey(Key.PadDown);
            if (raw.LeftStick.X > StickPressZone) AddKey(Key.PadRight);
            if (raw.LeftStick.X < -StickPressZone) AddKey(Key.PadLeft);
        }
        bool padUsed = keys.Count > keyboardKeys
            || (raw.HasGamepad && (raw.LeftStick.LengthSquared() > StickDeadZone * StickDeadZone || raw.RightStick.LengthSquared() > StickDeadZone * StickDeadZone));
        if (leftDown) AddKey(Key.MouseLeft);
        if (raw.MouseRight) AddKey(Key.MouseRight);
        input.SetKeys(keys);

        float h = Direction(Key.D, Key.Right, Key.A, Key.Left);
        float v = Direction(Key.W, Key.Up, Key.S, Key.Down);
        if (raw.HasGamepad)
        {
            // The d-pad walks too (its own buttons, not the stick's flicks, which the stick gives in full).
            h = Stronger(h, PadDirection(raw, Key.PadRight, Key.PadLeft));
            v = Stronger(v, PadDirection(raw, Key.PadUp, Key.PadDown));
        }
        var mouseDelta = raw.MousePosition - lastMouse;
        bool anyButton = leftDown || raw.MouseRight;
        // The look axes follow a drag, as a finger's would; a bare hover turns nothing. The drag's
        // share is kept apart, so a drag that belongs to the interface turns nothing either.
        float turnY = input.InvertLook ? -1 : 1;
        var pointerLook = anyButton && wasAnyButton ? new Vector2(mouseDelta.X, -mouseDelta.Y * turnY) * MouseSensitivity * input.LookSensitivity : Vector2.Zero;
        float lookX = Direction(Key.L, Key.L, Key.J, Key.J) * KeyTurn, lookY = 0;
        if (raw.HasGamepad)
        {
            h = Stronger(h, DeadZone(raw.LeftStick.X));
            v = Stronger(v, DeadZone(raw.LeftStick.Y));
            lookX = Stronger(lookX, DeadZone(raw.RightStick.X));
            lookY = DeadZone(raw.RightStick.Y) * turnY;
        }
        input.ClearAxes();
        input.SetPointerLook(pointerLook, leftDown);
        input.SetAxis(AxisNames.Horizontal, h);
        input.SetAxis(AxisNames.Vertical, v);
        input.SetAxis(AxisNames.MouseX, lookX);
        input.SetAxis(AxisNames.MouseY, lookY);
        input.SetAxis(AxisNames.MouseScrollWheel, raw.Wheel * WheelStep);

        touches.Clear();
        var pos = raw.MousePosition;
        if (leftDown)
        {
            var phase = !wasDown ? TouchPhase.Began : mouseDelta != Vector2.Zero ? TouchPhase.Moved : TouchPhase.Stationary;
            touches.Add(new Touch(0, pos, wasDown ? mouseDelta : Vector2.Zero, phase));
        }
        else if (wasDown)
        {
            touches.Add(new Touch(0, pos, mouseDelta, TouchPhase.Ended));
        }
        input.SetTouches(touches, pos);

        // The device used last: a key press, a pad's button or stick, or the mouse moving or clicking.
        if (padUsed) input.LastDevice = InputDevice.Gamepad;
        else if (input.AnyKeyWentDown) input.LastDevice = InputDevice.Keyboard;
        else if ((leftDown && !wasDown) || raw.MouseRight || (mouseDelta.LengthSquared() > 4 && lastMouseKnown)) input.LastDevice = InputDevice.Pointer;
        lastMouseKnown = true;

        wasDown = leftDown;
        wasAnyButton = anyButton;
        lastMouse = pos;
    }

    private void AddKey(Key k)
    {
        if (!keys.Contains(k)) keys.Add(k);
    }

    private float Direction(Key plus, Key plusAlt, Key minus, Key minusAlt)
    {
        float d = 0;
        if (keys.Contains(plus) || keys.Contains(plusAlt)) d += 1;
        if (keys.Contains(minus) || keys.Contains(minusAlt)) d -= 1;
        return d;
    }

    private static float PadDirection(RawDeviceState raw, Key plus, Key minus) =>
        (raw.GamepadKeys.Contains(plus) ? 1 : 0) - (raw.GamepadKeys.Contains(minus) ? 1 : 0);

    private static float DeadZone(float v) => MathF.Abs(v) < StickDeadZone ? 0 : v;

    private static float Stronger(float a, float b) => MathF.Abs(b) > MathF.Abs(a) ? b : a;
}
