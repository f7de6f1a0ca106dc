namespace Nightshift.Game.Levels;

/// <summary>Every key the game keeps in the progress store, in one place.</summary>
public static class ProgressKeys
{
    public const string Coins = "Coins";
    public const string Cash = "Cash";
    public const string AutoDialogue = "AutoDialogue";
    public const string UnlockedLevels = "UnlockedLevels";
    public const string CurrentLevel = "CurrentLevel";
    public const string EnergyBars = "EnergyBars";
    public const string LastTimeDate = "LastTimeDate";
    public const string LoadLevelSelection = "LoadLevelSelection";
    public const string LevelExtraTime = "LevelExtraTime";
    public const string LevelExtraHealth = "LevelExtraHealth";
    public const string WatchAdForCoins = "WatchAdForCoins";

    // Owned by other components, which read and write the store directly.
    public const string SoundState = "SoundState";

    /// <summary>The sound volume in percent (0 to 100), kept beside the sound switch.</summary>
    public const string SoundVolume = "SoundVolume";
    public const string Policy = "Policy";
    public const string LastReward = "LastReward";
    public const string LastRewardTime = "LastRewardTime";

    // A level's record, one key each per level, by the zero-based index "CurrentLevel" uses:
    // the most stars of one clear, the fastest clear in milliseconds, and that clear's recorded run.
    public const string LevelStarsPrefix = "LevelStars";
    public const string LevelBestTimePrefix = "LevelBestTime";
    public const string LevelReplayPrefix = "LevelReplay";

    public static string LevelStars(int level) => LevelStarsPrefix + level.ToString(System.Globalization.CultureInfo.InvariantCulture);
    public static string LevelBestTime(int level) => LevelBestTimePrefix + level.ToString(System.Globalization.CultureInfo.InvariantCulture);
    public static string LevelReplay(int level) => LevelReplayPrefix + level.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public const int DefaultCoins = 100;
    public const int DefaultEnergyBars = 20;
    public const int DefaultSoundState = 1;
    public const int DefaultSoundVolume = 80;
}
