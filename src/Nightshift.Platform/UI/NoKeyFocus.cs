using Nightshift.Platform.Core;

namespace Nightshift.Platform.UI;

/// <summary>
/// Marks a part of the interface whose controls the menu focus passes over: the play screen's
/// buttons answer their own keys, so the arrows there walk the player instead of the focus.
/// </summary>
public sealed class NoKeyFocus : Behaviour
{
}
