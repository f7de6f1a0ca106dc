using Nightshift.Game.Enemies;
using Nightshift.Game.Player;
using Nightshift.Platform.Core;

namespace Nightshift.Game.Levels;

/// <summary>
/// Raises the alarm in a level: a moment after play starts, every enemy of the level (those it
/// spawned and those placed under it) is alerted and comes for the player. The level's set-up list
/// calls <see cref="RaiseAlarm"/>; an event list cannot name the enemies a level spawns, and those
/// only know their target once they have started, so the alerts wait for the game time to run.
/// A group placed under an object with an alarm of its own (a second wave, further off) is left to
/// that alarm and comes at its own time.
/// </summary>
public sealed class LevelAlarm : Behaviour
{
    /// <summary>Seconds of play between the start and the alarm.</summary>
    public float delay = 2f;

    /// <summary>Whether the alarm has gone off in this level.</summary>
    public bool raised;

    private readonly List<EnemyAI> found = new();
    private readonly List<AiShooting> gunmen = new();

    /// <summary>Sets the alarm off <see cref="delay"/> seconds of game time from now (a frozen game holds it).</summary>
    public void RaiseAlarm() => Invoke(AlertAll, delay);

    /// <summary>Alerts every live enemy of the level at once.</summary>
    public void AlertAll()
    {
        raised = true;
        var level = GetComponent<Level>();
        if (level != null)
            foreach (var enemy in level.enemies)
            {
                if (!enemy.IsAlive()) continue;
                if (enemy.GetComponent<EnemyAI>() is { } ai) Alert(ai);
                if (enemy.GetComponent<AiShooting>() is { } gunman) Alert(gunman);
            }
        found.Clear();
        SceneObject.GetComponentsInChildren(found);
        foreach (var ai in found)
            if (IsMine(ai.SceneObject)) Alert(ai);
        found.Clear();
        gunmen.Clear();
        SceneObject.GetComponentsInChildren(gunmen);
        foreach (var gunman in gunmen)
            if (IsMine(gunman.SceneObject)) Alert(gunman);
        gunmen.Clear();
    }

    // An enemy belongs to the nearest alarm above it.
    private bool IsMine(SceneObject enemy)
    {
        for (var t = enemy.Transform.Parent; t != null; t = t.Parent)
        {
            var alarm = t.SceneObject.GetComponent<LevelAlarm>();
            if (alarm != null) return alarm == this;
        }
        return false;
    }

    private static void Alert(EnemyAI ai)
    {
        if (!ai.IsDead) ai.TargetDetected();
    }

    // A gunman with hit rays is sent after the player the same way.
    private static void Alert(AiShooting gunman)
    {
        if (!gunman.isDead) gunman.AssignTarget();
    }
}
