namespace Nightshift.Platform.Input;

/// <summary>
/// Keys the game binds. The window maps its keyboard onto these, and a gamepad's buttons onto the
/// Pad keys, so a binding can tell the two apart and the game can name what the player holds.
/// New keys go at the end, so the numbers of the old ones stay as they were.
/// </summary>
public enum Key
{
    None,
    W, A, S, D, Q, E, R, F, G, P, Space, Escape, Enter, Tab,
    Up, Down, Left, Right,
    Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6,
    LeftShift, LeftControl,
    MouseLeft, MouseRight,
    M, Backspace, F1, F3,
    B, C, H, I, J, K, L, N, O, T, U, V, X, Y, Z,
    Alpha0, Alpha7, Alpha8, Alpha9,
    F2, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    RightShift, RightControl, LeftAlt, RightAlt,
    Comma, Period, Slash, Semicolon, Minus, Equal,

    // A gamepad's buttons, by place (A is the lower face button, as on most pads).
    PadA, PadB, PadX, PadY,
    PadLeftBumper, PadRightBumper, PadLeftTrigger, PadRightTrigger,
    PadStart, PadSelect,
    PadUp, PadDown, PadLeft, PadRight,
}
