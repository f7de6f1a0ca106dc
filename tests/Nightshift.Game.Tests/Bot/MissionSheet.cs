/*
 * Condenses a level into one immutable row of figures. Read makes a single pass over the scene's
 * EnemyHealth components, sorting and totalling them, then adds the level's own settings. The
 * difficulty tests print the row as a table line and compare total health between missions.
 */
using System.Globalization;
using Nightshift.Game.Enemies;
using Nightshift.Game.Levels;
using Nightshift.Game.Player;

namespace Nightshift.Game.Tests.Bot;

/// <summary>
/// What a mission puts against the player, read from the level as it stands after its set-up:
/// intruders by kind, their health, the clock, the civilians and the weapons offered.
/// </summary>
public sealed record MissionSheet(
    int Number, string Title, int Punchers, int Gunmen, int Shooters, int LowestHealth, int HighestHealth,
    int TotalIntruderHealth, float Time, int Civilians, int PlayerHealth, string Weapons)
{
    public int Intruders => Punchers + Gunmen + Shooters;

    public static MissionSheet Read(BotEyes eyes)
    {
        var level = eyes.Level!;
        // The lowest health starts at the maximum so that the first enemy replaces it; with no
        // enemies the sheet reports 0 instead.
        int punchers = 0, gunmen = 0, shooters = 0, low = int.MaxValue, high = 0, total = 0;
        var enemies = new List<EnemyHealth>();
        eyes.Scene.FindAll(enemies);
        foreach (var e in enemies)
        {
            // The kinds are exclusive, so the three counts add up to the enemies found: AiShooting
            // is tested first, and an enemy with neither component is a puncher.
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
        return new MissionSheet(eyes.Game!.levels.IndexOf(level) + 1, level.title, punchers, gunmen, shooters,
            enemies.Count == 0 ? 0 : low, high, total, level.LevelTime, level.CitizensSpawn.Length, level.PlayerTotalHealth,
            string.Join(", ", weapons));
    }

    /// <summary>
    /// Healths of 2, 2 and 5 give "2-5"; all 2 give "2".
    /// </summary>
    public string HealthBand => LowestHealth == HighestHealth
        ? LowestHealth.ToString(CultureInfo.InvariantCulture)
        : FormattableString.Invariant($"{LowestHealth}-{HighestHealth}");
}
