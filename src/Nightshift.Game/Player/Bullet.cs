using Nightshift.Platform.Core;

namespace Nightshift.Game.Player;

/// <summary>A pooled bullet: what it may hit, and which of those it is flying at.</summary>
public sealed class Bullet : Behaviour
{
    public List<Transform> targets = new();
    public int CurrentTarget;
}
