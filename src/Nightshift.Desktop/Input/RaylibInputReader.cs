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

    private static readonly (KeyboardKey From, Key To)[] KeyMap = BuildKeyMap();

    // Letters, digits and function keys by name; the rest by hand.
    private static (KeyboardKey, Key)[] BuildKeyMap()
    {
        var map = new List<(KeyboardKey, Key)>
        {
            (KeyboardKey.Space, Key.Space), (KeyboardKey.Escape, Key.Escape), (KeyboardKey.Enter, Key.Enter), (KeyboardKey.KpEnter, Key.Enter),
            (KeyboardKey.Tab, Key.Tab), (KeyboardKey.Backspace, Key.Backspace),
            (KeyboardKey.Up, Key.Up), (KeyboardKey.Down, Key.Down), (KeyboardKey.Left, Key.Left), (KeyboardKey.Right, Key.Right),
            (KeyboardKey.One, Key.Alpha1), (KeyboardKey.Two, Key.Alpha2), (KeyboardKey.Three, Key.Alpha3),
            (KeyboardKey.Four, Key.Alpha4), (KeyboardKey.Five, Key.Alpha5), (KeyboardKey.Six, Key.Alpha6),
            (KeyboardKey.Seven, Key.Alpha7), (KeyboardKey.Eight, Key.Alpha8), (KeyboardKey.Nine, Key.Alpha9), (KeyboardKey.Zero, Key.Alpha0),
            (KeyboardKey.LeftShift, Key.LeftShift), (KeyboardKey.LeftControl, Key.LeftControl),
            (KeyboardKey.RightShift, Key.RightShift), (KeyboardKey.RightControl, Key.RightControl),
            (KeyboardKey.LeftAlt, Key.LeftAlt), (KeyboardKey.RightAlt, Key.RightAlt),
            (KeyboardKey.Comma, Key.Comma), (KeyboardKey.Period, Key.Period), (KeyboardKey.Slash, Key.Slash),
            (KeyboardKey.Semicolon, Key.Semicolon), (KeyboardKey.Minus, Key.Minus), (KeyboardKey.Equal, Key.Equal),
        };
        for (char c = 'A'; c <= 'Z'; c++)
            if (Enum.TryParse<Key>(c.ToString(), out var key)) map.Add((Enum.Parse<KeyboardKey>(c.ToString()), key));
        for (int f = 1; f <= 12; f++)
            if (Enum.TryParse<Key>("F" + f, out var key)) map.Add((Enum.Parse<KeyboardKey>("F" + f), key));
        return map.ToArray();
    }

    // A pad's buttons by place; what they do is the game's bindings' business.
    private static readonly (GamepadButton From, Key To)[] PadMap =
    [
        (GamepadButton.RightFaceDown, Key.PadA),
        (GamepadButton.RightFaceRight, Key.PadB),
        (GamepadButton.RightFaceLeft, Key.PadX),
        (GamepadButton.RightFaceUp, Key.PadY),
        (GamepadButton.LeftTrigger1, Key.PadLeftBumper),
        (GamepadButton.RightTrigger1, Key.PadRightBumper),
        (GamepadButton.LeftTrigger2, Key.PadLeftTrigger),
        (GamepadButton.RightTrigger2, Key.PadRightTrigger),
        (GamepadButton.MiddleRight, Key.PadStart),
        (GamepadButton.MiddleLeft, Key.PadSelect),
        (GamepadButton.LeftFaceUp, Key.PadUp),
        (GamepadButton.LeftFaceDown, Key.PadDown),
        (GamepadButton.LeftFaceLeft, Key.PadLeft),
        (GamepadButton.LeftFaceRight, Key.PadRight),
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
        AddTappedKeys(s.HeldKeys);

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

    /// <summary>
    /// A key pressed and released between two reads (a quick tap, or a long frame) is never seen
    /// down; Raylib's queue of this frame's presses still has it, so it counts as held for this read.
    /// </summary>
    private static void AddTappedKeys(List<Key> held)
    {
        for (int code = Raylib.GetKeyPressed(); code != 0; code = Raylib.GetKeyPressed())
            foreach (var (from, to) in KeyMap)
                if ((int)from == code && !held.Contains(to)) held.Add(to);
    }

    public void Dispose() => presses?.Dispose();
}
