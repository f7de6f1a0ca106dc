using Nightshift.Platform.Core;

namespace Nightshift.Game.Player;

/// <summary>An on-screen marker that follows a world target.</summary>
public sealed class PlaceMeOnScreen : Behaviour
{
    public Transform? target;

    public void SetTarget(Transform t) => target = t;
}
