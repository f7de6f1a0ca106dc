using Nightshift.Platform.Events;
using Nightshift.Platform.Input;
using Nightshift.Platform.UI;

namespace Nightshift.Game.Player;

/// <summary>One keyboard shortcut of <see cref="InputController"/>: a key, what it triggers, and an on-screen button it also presses.</summary>
public sealed class InputsAndActions
{
    /// <summary>What the key triggers.</summary>
    public EventList? _events;

    /// <summary>The key.</summary>
    public Key input;

    /// <summary>A button whose click reactions the key also runs, or none.</summary>
    public Button? button;
}
