using System.Globalization;
using Nightshift.Game.Levels;

namespace Nightshift.Game.Records;

/// <summary>
/// The stars of one clear: one for clearing, one for clearing within the level's par time, one for
/// the level's own goal. Each star stands on its own: a slow clear that kept its health has two.
/// </summary>
public readonly record struct LevelScore(bool WithinPar, bool GoalMet)
{
    public const int MaxStars = 3;

    public int Stars => 1 + (WithinPar ? 1 : 0) + (GoalMet ? 1 : 0);

    /// <summary>Scores a clear after <paramref name="seconds"/> of play, with <paramref name="healthLeft"/> of <paramref name="totalHealth"/> left.</summary>
    public static LevelScore Of(Level level, double seconds, int healthLeft, int totalHealth)
    {
        bool withinPar = level.parTime > 0 && seconds <= level.parTime;
        bool goal = level.starGoal switch
        {
            LevelStarGoal.Untouched => totalHealth > 0 && healthLeft >= totalHealth,
            _ => totalHealth > 0 && healthLeft >= level.starHealthShare * totalHealth,
        };
        return new LevelScore(withinPar, goal);
    }

    /// <summary>The level's goal as the player reads it ("Keep half your health").</summary>
    public static string GoalText(Level level) => level.starGoal switch
    {
        LevelStarGoal.Untouched => "Take no hits",
        _ => "Keep " + (level.starHealthShare * 100).ToString("0", CultureInfo.InvariantCulture) + "% of your health",
    };

    /// <summary>The par star as the player reads it ("Clear within 01:30").</summary>
    public static string ParText(Level level) => "Clear within " + RunTime.Text(level.parTime * 1000);
}
