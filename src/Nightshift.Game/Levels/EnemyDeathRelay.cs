using Nightshift.Platform.Core;

namespace Nightshift.Game.Levels;

/// <summary>
/// Tells the game controller that this enemy died, so the level's enemy counter counts it. An enemy
/// template wires its health's death list here: a template cannot name the scene's controller, and
/// spawned enemies are made from the template.
/// </summary>
public sealed class EnemyDeathRelay : Behaviour
{
    public void EnemyDied()
    {
        var game = Host.Singletons.Get<GameManager>();
        if (game == null)
        {
            Host.Log.Warning($"Enemy '{SceneObject.Name}' died with no game controller in the scene to count it.");
            return;
        }
        game.CountEnemyDeath(GetComponent<Player.Health>());
    }
}
