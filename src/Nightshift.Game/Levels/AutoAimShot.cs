using Nightshift.Game.Player;
using Nightshift.Platform.Core;

namespace Nightshift.Game.Levels;

/// <summary>
/// The SHOOT button's shot: the game controller turns the player to the nearest enemy on its
/// auto-aim list, then the gun fires its hit ray at that enemy. An event list cannot hand the
/// nearest enemy on to the gun, so the button calls <see cref="Shoot"/>.
/// </summary>
public sealed class AutoAimShot : Behaviour
{
    public void Shoot()
    {
        var game = Host.Singletons.Get<GameManager>();
        var gun = Host.Singletons.Get<PlayerShootingManager>();
        if (game == null || gun == null) return;
        game.Fire();
        // The list is sorted nearest first by the aim; an empty list leaves nothing to shoot at.
        if (game.enemyList.Count > 0 && game.enemyList[0].IsAlive()) gun.Fire(game.enemyList[0].Transform);
    }
}
