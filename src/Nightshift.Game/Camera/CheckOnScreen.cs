using Nightshift.Platform.Core;

namespace Nightshift.Game.Camera;

/// <summary>Whether a camera currently sees this object.</summary>
public sealed class CheckOnScreen : Behaviour
{
    public bool onScreen;
}
