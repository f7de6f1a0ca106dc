namespace Nightshift.Platform.Input;

/// <summary>The kind of device the player used last: hints and key caps name its keys or buttons.</summary>
public enum InputDevice
{
    /// <summary>Mouse or touch: nothing but the pointer has been used.</summary>
    Pointer,
    Keyboard,
    Gamepad,
}
