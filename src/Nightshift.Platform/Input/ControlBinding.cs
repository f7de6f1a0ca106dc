namespace Nightshift.Platform.Input;

/// <summary>One action the player takes by a key: its stored keyboard binding, its label and its pad button.</summary>
public sealed class ControlBinding
{
    public ControlBinding(KeyBindingAction action, string label, Key pad)
    {
        if (!KeyNames.IsPadButton(pad)) throw new ArgumentException($"{pad} is no pad button.", nameof(pad));
        Action = action;
        Label = label;
        Pad = pad;
    }

    /// <summary>The keyboard side, kept in the stored settings.</summary>
    public KeyBindingAction Action { get; }

    /// <summary>The action's name ("Shoot").</summary>
    public string Name => Action.Action;

    /// <summary>What the buttons and the controls page call it ("SHOOT").</summary>
    public string Label { get; }

    /// <summary>The pad button: pads have few buttons, each with its place, so these stay as they are.</summary>
    public Key Pad { get; }
}
