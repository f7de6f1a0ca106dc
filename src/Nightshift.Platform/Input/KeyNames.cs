namespace Nightshift.Platform.Input;

/// <summary>The names keys and pad buttons are shown by, on key caps, in hints and on the controls page.</summary>
public static class KeyNames
{
    public static bool IsPadButton(Key key) => key >= Key.PadA;

    public static bool IsMouseButton(Key key) => key is Key.MouseLeft or Key.MouseRight;

    // Each name is made once: the key caps ask every frame, and an enum's own name boxes the key.
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Key, string> made = new();

    /// <summary>A short name for a key cap: "Space", "Q", "1", "RB".</summary>
    public static string Of(Key key) => made.GetOrAdd(key, static k => Describe(k));

    private static string Describe(Key key) => key switch
    {
        Key.None => "-",
        >= Key.Alpha1 and <= Key.Alpha6 => ((int)(key - Key.Alpha1) + 1).ToString(System.Globalization.CultureInfo.InvariantCulture),
        >= Key.Alpha7 and <= Key.Alpha9 => ((int)(key - Key.Alpha7) + 7).ToString(System.Globalization.CultureInfo.InvariantCulture),
        Key.Alpha0 => "0",
        Key.Escape => "Esc",
        Key.LeftShift => "Shift",
        Key.RightShift => "R Shift",
        Key.LeftControl => "Ctrl",
        Key.RightControl => "R Ctrl",
        Key.LeftAlt => "Alt",
        Key.RightAlt => "R Alt",
        Key.MouseLeft => "Left click",
        Key.MouseRight => "Right click",
        Key.Backspace => "Backspace",
        Key.Comma => ",",
        Key.Period => ".",
        Key.Slash => "/",
        Key.Semicolon => ";",
        Key.Minus => "-",
        Key.Equal => "=",
        Key.PadA => "A",
        Key.PadB => "B",
        Key.PadX => "X",
        Key.PadY => "Y",
        Key.PadLeftBumper => "LB",
        Key.PadRightBumper => "RB",
        Key.PadLeftTrigger => "LT",
        Key.PadRightTrigger => "RT",
        Key.PadStart => "Start",
        Key.PadSelect => "Back",
        Key.PadUp => "D-pad up",
        Key.PadDown => "D-pad down",
        Key.PadLeft => "D-pad left",
        Key.PadRight => "D-pad right",
        _ => key.ToString(),
    };
}
