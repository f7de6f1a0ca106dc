using System.Numerics;

namespace Nightshift.Platform.Input;

/// <summary>
/// The devices as the window reads them this frame, before any meaning is given to them. The window
/// fills one of these; <see cref="DeviceInputMapper"/> turns it into the game's <see cref="InputState"/>.
/// Tests fill it by hand to drive the real mapping.
/// </summary>
public sealed class RawDeviceState
{
    /// <summary>Mouse position in window pixels, y down.</summary>
    public Vector2 MousePosition { get; set; }
    public bool MouseLeft { get; set; }

    /// <summary>
    /// The left button went down and came up again since the last read, too quickly to be seen held
    /// (a touchpad's tap): it still counts as a click.
    /// </summary>
    public bool MouseLeftTapped { get; set; }
    public bool MouseRight { get; set; }

    /// <summary>Wheel notches turned this frame, positive away from the player.</summary>
    public float Wheel { get; set; }

    /// <summary>Keyboard keys held this frame (the list is refilled every frame).</summary>
    public List<Key> HeldKeys { get; } = new();

    public bool HasGamepad { get; set; }

    /// <summary>Left stick, each axis -1 to 1, y up.</summary>
    public Vector2 LeftStick { get; set; }

    /// <summary>Right stick, each axis -1 to 1, y up.</summary>
    public Vector2 RightStick { get; set; }

    /// <summary>Gamepad buttons already translated to the keys they stand for.</summary>
    public List<Key> GamepadKeys { get; } = new();

    public Vector2 ScreenSize { get; set; } = InputState.ReferenceScreenSize;

    /// <summary>Takes every value of another state (the lists are copied, not shared).</summary>
    public void CopyFrom(RawDeviceState other)
    {
        MousePosition = other.MousePosition;
        MouseLeft = other.MouseLeft;
        MouseLeftTapped = other.MouseLeftTapped;
        MouseRight = other.MouseRight;
        Wheel = other.Wheel;
        HeldKeys.Clear();
        HeldKeys.AddRange(other.HeldKeys);
        HasGamepad = other.HasGamepad;
        LeftStick = other.LeftStick;
        RightStick = other.RightStick;
        GamepadKeys.Clear();
        GamepadKeys.AddRange(other.GamepadKeys);
        ScreenSize = other.ScreenSize;
    }
}
