using System.Numerics;
using Nightshift.Platform.Input;
using Raylib_cs;

namespace Nightshift.Desktop.Input;

/// <summary>
/// Reads Raylib's keyboard, mouse and first gamepad into the raw device state. A test (or the smoke
/// run) may put the mouse where it likes instead; the rest of the way, through
/// <see cref="DeviceInputMapper"/>, is the same as for a real mouse. A click too quick for Raylib
/// to see held (a touchpad's tap) is found through the X server's own press reports.
/// </summary>
internal sealed class RaylibInputReader : IDisposable
{
    private readonly X11PressListener? presses = X11PressListener.TryOpen();
    private readonly MissedPressCounter missed = new();

    private static readonly (KeyboardKey From, Key To)[] KeyMap =
    [
        (KeyboardKey.W, Key.W), (KeyboardKey.A, Key.A), (KeyboardKey.S, Key.S), (KeyboardKey.D, Key.D),
        (KeyboardKey.Q, Key.Q), (KeyboardKey.E, Key.E), (KeyboardKey.R, Key.R), (KeyboardKey.F, Key.F),
        (KeyboardKey.G, Key.G), (KeyboardKey.P, Key.P), (KeyboardKey.M, Key.M),
        (KeyboardKey.Space, Key.Space), (KeyboardKey.Escape, Key.Escape), (KeyboardKey.Enter, Key.Enter),
        (KeyboardKey.Tab, Key.Tab), (KeyboardKey.Backspace, Key.Backspace), (KeyboardKey.F1, Key.F1), (KeyboardKey.F3, Key.F3),
        (KeyboardKey.Up, Key.Up), (KeyboardKey.Down, Key.Down), (KeyboardKey.Left, Key.Left), (KeyboardKey.Right, Key.Right),
        (KeyboardKey.One, Key.Alpha1), (KeyboardKey.Two, Key.Alpha2), (KeyboardKey.Three, Key.Alpha3),
        (KeyboardKey.Four, Key.Alpha4), (KeyboardKey.Five, Key.Alpha5), (KeyboardKey.Six, Key.Alpha6),
        (KeyboardKey.LeftShift, Key.LeftShift), (KeyboardKey.LeftControl, Key.LeftControl),
    ];

    // A pad's face buttons stand for the keys a player would press: jump/confirm, back, pause.
    private static readonly (GamepadButton From, Key To)[] PadMap =
    [
        (GamepadButton.RightFaceDown, Key.Space),
        (GamepadButton.RightFaceRight, Key.Escape),
        (GamepadButton.RightFaceLeft, Key.E),
        (GamepadButton.RightFaceUp, Key.R),
        (GamepadButton.MiddleRight, Key.P),
        (GamepadButton.MiddleLeft, Key.Escape),
        (GamepadButton.RightTrigger1, Key.MouseLeft),
    ];

    public RawDeviceState State { get; } = new();

    /// <summary>When set, the mouse is taken from here instead of the window (position, left button held).</summary>
    public (Vector2 Position, bool LeftDown)? MouseOverride { get; set; }

    public RawDeviceState Read()
    {
        var s = State;
        s.ScreenSize = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        if (MouseOverride is { } m)
        {
            s.MousePosition = m.Position;
            s.MouseLeft = m.LeftDown;
            s.MouseRight = false;
            s.Wheel = 0;
            s.MouseLeftTapped = false;
            presses?.TakeLeftPresses(); // the real mouse's presses are not the test's
        }
        else
        {
            s.MousePosition = Raylib.GetMousePosition();
            s.MouseLeft = Raylib.IsMouseButtonDown(MouseButton.Left);
            s.MouseLeftTapped = missed.Read(presses?.TakeLeftPresses() ?? 0, Raylib.IsMouseButtonPressed(MouseButton.Left), s.MouseLeft,
                Raylib.IsCursorOnScreen() && Raylib.IsWindowFocused());
            s.MouseRight = Raylib.IsMouseButtonDown(MouseButton.Right);
            s.Wheel = Raylib.GetMouseWheelMove();
        }

        s.HeldKeys.Clear();
        foreach (var (from, to) in KeyMap)
            if (Raylib.IsKeyDown(from)) s.HeldKeys.Add(to);

        s.GamepadKeys.Clear();
        s.HasGamepad = Raylib.IsGamepadAvailable(0);
        if (s.HasGamepad)
        {
            // Raylib's sticks read y down; the game's axes read y up.
            s.LeftStick = new Vector2(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY));
            s.RightStick = new Vector2(Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightX), -Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightY));
            foreach (var (from, to) in PadMap)
                if (Raylib.IsGamepadButtonDown(0, from)) s.GamepadKeys.Add(to);
        }
        return s;
    }

    public void Dispose() => presses?.Dispose();
}
