using System.Text;
using System.Numerics;
using Nightshift.Game.Levels;
using Nightshift.Platform.Core;

namespace Nightshift.Game.Objectives;

/// <summary>
/// One thing a level asks of the player beyond downing the intruders, placed in the level's content
/// under its level object. A level with objectives is cleared when every one of them is met, not by
/// the last kill alone; a level without any keeps "down them all". Each objective gives a line to the
/// briefing and one to the HUD, and fails the shift with its own cause.
/// </summary>
public abstract class Objective : Behaviour
{
    /// <summary>What the briefing tells the player to do.</summary>
    public string briefing = "";

    /// <summary>Whether the objective is met now (a goal once reached; a condition while it holds).</summary>
    public bool IsMet { get; protected set; }

    /// <summary>The HUD's line for this objective, with its progress.</summary>
    public string HudLine
    {
        get
        {
            var line = new StringBuilder();
            WriteHudLine(line);
            return line.ToString();
        }
    }

    /// <summary>Appends the HUD's line, with its progress, to <paramref name="line"/> (the HUD refreshes without making strings).</summary>
    public abstract void WriteHudLine(StringBuilder line);

    /// <summary>Appends seconds as "m:ss".</summary>
    protected static void AppendClock(StringBuilder line, int seconds)
    {
        seconds = Math.Max(0, seconds);
        line.Append(seconds / 60).Append(':');
        if (seconds % 60 < 10) line.Append('0');
        line.Append(seconds % 60);
    }

    /// <summary>Whether every objective placed under <paramref name="level"/> is met (true for a level without any).</summary>
    public static bool AllMet(Level? level)
    {
        if (level == null) return true;
        foreach (var objective in Of(level))
            if (!objective.IsMet) return false;
        return true;
    }

    /// <summary>The live objectives placed under <paramref name="level"/>, in content order.</summary>
    public static List<Objective> Of(Level level)
    {
        var found = new List<Objective>();
        Collect(level, found);
        return found;
    }

    /// <summary>Fills <paramref name="found"/> with the live objectives under <paramref name="level"/>, in content order.</summary>
    public static void Collect(Level level, List<Objective> found)
    {
        found.Clear();
        level.SceneObject.GetComponentsInChildren(found);
        found.RemoveAll(static o => !o.IsActiveAndEnabled);
    }

    protected GameManager? Game => Host.Singletons.Get<GameManager>();

    protected bool Playing => Game is { Ending: LevelEnding.None } && Host.Time.TimeScale > 0;

    /// <summary>Whether every intruder the level counts is down.</summary>
    protected bool AllIntrudersDown
    {
        get
        {
            var counter = Host.Singletons.Get<EnemyCounter>();
            return counter != null && counter.CurrentEnemies >= counter.TotalEnemies;
        }
    }

    /// <summary>The objective is met; the level clears if it was the last one standing.</summary>
    protected void Complete()
    {
        if (IsMet) return;
        IsMet = true;
        var game = Game;
        if (game != null && game.Ending == LevelEnding.None && AllMet(game.CurrentLevel)) game.LevelClear();
    }

    /// <summary>The shift fails for <paramref name="cause"/>.</summary>
    protected void Fail(string cause) => Game?.LevelFailed(cause);

    /// <summary>Whether the player stands within <paramref name="radius"/> of <paramref name="point"/> on the ground.</summary>
    protected bool PlayerWithin(Vector3 point, float radius)
    {
        var player = Game?.Player;
        return player.IsAlive() && Within(player!.Transform.Position, point, radius);
    }

    protected static bool Within(Vector3 a, Vector3 b, float radius)
    {
        float dx = a.X - b.X, dz = a.Z - b.Z;
        return dx * dx + dz * dz <= radius * radius;
    }
}
