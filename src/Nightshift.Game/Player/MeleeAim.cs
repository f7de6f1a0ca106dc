using System.Numerics;
using Nightshift.Game.Levels;
using Nightshift.Platform.Core;

namespace Nightshift.Game.Player;

/// <summary>
/// Before a melee blow the player turns to the nearest standing intruder within reach, as the gun's
/// aim turns it before a shot, so a blow lands on whoever is beside the player and not into the air.
/// </summary>
public sealed class MeleeAim : Behaviour
{
    /// <summary>How far (on the ground, metres) an intruder may stand to be turned to.</summary>
    public float reach = 2.6f;

    private readonly List<EnemyHealth> enemies = new();

    public void FaceNearestEnemy()
    {
        var player = Host.Singletons.Get<GameManager>()?.Player;
        if (!player.IsAlive()) return;
        var from = player!.Transform.Position;
        enemies.Clear();
        SceneObject.Scene?.FindAll(enemies);
        Vector3? nearest = null;
        float best = reach * reach;
        foreach (var enemy in enemies)
        {
            if (enemy.isDead || !enemy.SceneObject.ActiveInHierarchy) continue;
            var d = enemy.Transform.Position - from;
            d.Y = 0;
            float sq = d.LengthSquared();
            if (sq > best || sq < 1e-6f) continue;
            best = sq;
            nearest = d;
        }
        enemies.Clear();
        if (nearest is { } dir) player.Transform.Rotation = MathUtil.LookRotation(dir, MathUtil.WorldUp);
    }
}
