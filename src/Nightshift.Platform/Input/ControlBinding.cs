namespace Nightshift.Platform.Input;

/// <summary>One action the player can take by a key: its keyboard key and its pad button, each with the default it returns to.</summary>
public sealed class ControlBinding
{
    public ControlBinding(string action, string label, Key defaultKey, Key defaultPad)
    {
        Action = action;
        Label = label;
        DefaultKey = Key = defaultKey;
        DefaultPad = Pad = defaultPad;
    }

    /// <summary>The name the interface and the stored settings know the action by ("Shoot").</summary>
    public string Action { get; }

    /// <summary>What the controls page calls it ("SHOOT").</summary>
    public string Label { get; }

    public Key DefaultKey { get; }
    public Key DefaultPad { get; }
    public Key Key { get; internal set; }
    public Key Pad { get; internal set; }

    /// <summary>The key or button the device kind uses for this action.</summary>
    public Key For(InputDevice device) => device == InputDevice.Gamepad ? Pad : Key;
}
