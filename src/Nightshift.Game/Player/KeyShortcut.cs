using Nightshift.Platform.Core;
using Nightshift.Platform.UI;

namespace Nightshift.Game.Player;

/// <summary>
/// Gives a button the key and pad button of its action: when either goes down the button is clicked,
/// as the player would click it, so a hidden or greyed-out button does nothing. The key cap label
/// names the key of the device the player used last.
/// </summary>
public sealed class KeyShortcut : Behaviour
{
    /// <summary>The action's name in <see cref="GameControls"/>.</summary>
    public string Action = "";

    /// <summary>The button pressed; the one on this object when unset.</summary>
    public Button? button;

    /// <summary>The label that shows the key, or none.</summary>
    public TextLabel? keyCap;

    protected override void Awake() => button ??= GetComponent<Button>();

    protected override void Update()
    {
        var input = Host.Input;
        var bindings = GameControls.Of(Host);
        if (keyCap != null) keyCap.Text = bindings.NameFor(Action, input.LastDevice == Platform.Input.InputDevice.Gamepad
            ? Platform.Input.InputDevice.Gamepad : Platform.Input.InputDevice.Keyboard);
        if (bindings.WentDown(input, Action) && button.IsAlive()) button!.Click();
    }
}
