using Nightshift.Platform.Core;
using Nightshift.Platform.Physics;

namespace Nightshift.Game.Player;

/// <summary>An enemy's health, with what the auto-aim reads: its distance to the player and where to aim.</summary>
public class EnemyHealth : Health
{
    /// <summary>Straight-line distance from this enemy to the player.</summary>
    public float distanceFromPlayer;

    /// <summary>The point hit rays aim at (the "HitPosition" child).</summary>
    public SceneObject? hitPosition;

    public void GotHit(RaycastHit hit) { }
}
