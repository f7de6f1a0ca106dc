using System.Globalization;
using Nightshift.Game.Enemies;
using Nightshift.Game.Levels;
using Nightshift.Game.Objectives;
using Nightshift.Game.Player;

namespace Nightshift.Game.Tests.Bot;

/// <summary>
/// What a mission puts against the player, read from the level as it stands after its set-up:
/// what it asks (its objectives), intruders by kind, their health, the clock, the civilians and the
/// weapons offered.
/// </summary>
public sealed record MissionSheet(
    int Number, string Title, string Objective, int Punchers, int Gunmen, int Shooters, int LowestHealth, int HighestHealth,
    int TotalIntruderHealth, float Time, float TimeLimit, bool IsSurvival, int Civilians, int PlayerHealth, string Weapons, float ParTime)
{
    /// <summary>Under this many seconds the level's own clock presses the player.</summary>
    public const float PressingClock = 120f;

    public int Intruders => Punchers + Gunmen + Shooters;

    /// <summary>
    /// The clock that presses a timed level: a use-points time limit, else the level's clock when it
    /// is short; 0 for a level that leaves time to spare, and for the survival level, whose clock is
    /// the goal.
    /// </summary>
    public float PressingSeconds => IsSurvival ? 0 : TimeLimit > 0 ? MathF.Min(TimeLimit, Time) : Time < PressingClock ? Time : 0;

    public static MissionSheet Read(BotEyes eyes)
    {
        var level = eyes.Level!;
        int punchers = 0, gunmen = 0, shooters = 0, low = int.MaxValue, high = 0, total = 0;
        var enemies = new List<EnemyHealth>();
        eyes.Scene.FindAll(enemies);
        foreach (var e in enemies)
        {
            if (e.GetComponent<AiShooting>() != null) gunmen++;
            else if (e.GetComponent<ShootingAI>() != null) shooters++;
            else punchers++;
            low = Math.Min(low, e.TotalHealth);
            high = Math.Max(high, e.TotalHealth);
            total += e.TotalHealth;
        }
        var weapons = new List<string>();
        if (level.HasShooting) weapons.Add("gun");
        if (level.HasPunching) weapons.Add("punch");
        if (level.HasKicking) weapons.Add("kick");
        if (level.HasKnife) weapons.Add("knife");
        if (level.HasBat) weapons.Add("bat");
        var objectives = Game.Objectives.Objective.Of(level);
        float limit = objectives.OfType<UsePointsObjective>().Select(u => u.timeLimit).Where(t => t > 0).DefaultIfEmpty(0).Min();
        bool survival = level.SceneObject.GetComponentInChildren<Level_19>() != null;
        return new MissionSheet(eyes.Game!.levels.IndexOf(level) + 1, level.title, KindOf(level, objectives, survival),
            punchers, gunmen, shooters, enemies.Count == 0 ? 0 : low, high, total, level.LevelTime, limit, survival,
            level.CitizensSpawn.Length, level.PlayerTotalHealth, string.Join(", ", weapons), level.parTime);
    }

    /// <summary>The kinds of what the level asks, in the words of the table ("escort", "use points", "kill all").</summary>
    private static string KindOf(Level level, List<Objective> objectives, bool survival)
    {
        var kinds = new List<string>();
        if (level.SceneObject.GetComponentInChildren<TutorilaLevel01>() != null) kinds.Add("tutorial");
        if (survival) kinds.Add("survival");
        foreach (var o in objectives)
        {
            var kind = o switch
            {
                ProtectObjective { escortTo: not null } => "escort",
                ProtectObjective => "protect",
                ReachObjective => "reach",
                UsePointsObjective => "use points",
                HoldObjective => "hold",
                BossObjective => "boss",
                Level_19 => "survival",
                _ => o.GetType().Name,
            };
            if (!kinds.Contains(kind)) kinds.Add(kind);
        }
        return kinds.Count == 0 ? "kill all" : string.Join(", ", kinds);
    }

    public string HealthBand => LowestHealth == HighestHealth
        ? LowestHealth.ToString(CultureInfo.InvariantCulture)
        : FormattableString.Invariant($"{LowestHealth}-{HighestHealth}");
}
