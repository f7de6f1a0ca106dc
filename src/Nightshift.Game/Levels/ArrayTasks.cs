using Nightshift.Game.Enemies;
using Nightshift.Platform.Core;
using Nightshift.Platform.Rendering;

namespace Nightshift.Game.Levels;

/// <summary>
/// One action applied to a group when a level's list calls it: alert a group of enemies, give them a
/// target, or switch a set of markers. Enemies that were destroyed meanwhile are skipped.
/// </summary>
public sealed class ArrayTasks : Behaviour
{
    public EnemyAI[] enemyAis = Array.Empty<EnemyAI>();
    public WorldMarker[] huds = Array.Empty<WorldMarker>();

    /// <summary>Alerts every listed enemy that still exists, in list order.</summary>
    public void AlertAIs()
    {
        foreach (var ai in enemyAis)
            if (ai.IsAlive()) ai.TargetDetected();
    }

    /// <summary>Gives every listed enemy that still exists this target, without alerting it.</summary>
    public void SetAIsTarget(Transform t)
    {
        foreach (var ai in enemyAis)
            if (ai.IsAlive()) ai.target = t;
    }

    /// <summary>Switches every marker on or off, then shows or hides its object.</summary>
    public void TurnHUDs(bool state)
    {
        foreach (var hud in huds)
            if (hud.IsAlive()) hud.Enabled = state;
        foreach (var hud in huds)
            if (hud.IsAlive()) hud.SceneObject.SetActive(state);
    }
}
