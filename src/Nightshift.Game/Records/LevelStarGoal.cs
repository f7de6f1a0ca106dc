namespace Nightshift.Game.Records;

/// <summary>What a level asks for its third star, besides clearing it within par.</summary>
public enum LevelStarGoal
{
    /// <summary>End with at least the level's share of the player's health left.</summary>
    HealthLeft,

    /// <summary>End without a single hit taken.</summary>
    Untouched,
}
