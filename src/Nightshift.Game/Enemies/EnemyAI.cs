using Nightshift.Platform.Core;

namespace Nightshift.Game.Enemies;

/// <summary>An enemy's decision loop: noticing the player, chasing and attacking.</summary>
public class EnemyAI : Behaviour
{
    public Transform? target;

    public void TargetDetected() { }
}
