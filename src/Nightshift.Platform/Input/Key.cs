namespace Nightshift.Platform.Input;

/// <summary>Keys the game binds. The window maps its keyboard (and a gamepad's buttons) onto these.</summary>
public enum Key
{
    None,
    W, A, S, D, Q, E, R, F, G, P, Space, Escape, Enter, Tab,
    Up, Down, Left, Right,
    Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6,
    LeftShift, LeftControl,
    MouseLeft, MouseRight,
    M, Backspace, F1, F3,
}
