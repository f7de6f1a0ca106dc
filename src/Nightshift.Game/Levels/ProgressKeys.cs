using Nightshift.Platform.Storage;

namespace Nightshift.Game.Levels;

/// <summary>
/// Every key of the player's progress, with its type, default and range, in one place. The host's
/// <see cref="StoredValues"/> reads and writes them by these declarations; the settings are in
/// <see cref="SettingKeys"/>.
/// </summary>
public static class ProgressKeys
{
    public const int DefaultCoins = 100;
    public const int DefaultEnergyBars = 20;
    public const int DefaultSoundState = 1;
    public const int DefaultSoundVolume = 80;

    /// <summary>Highest value "UnlockedLevels" is read as: every level unlocked.</summary>
    public const int MaxUnlockedLevels = GameManager.LastLevelIndex + 1;

    // Balances never go below nothing; a negative stored one (a hand-edited file) reads as 0.
    public static readonly StoredNumber Coins = new("Coins", DefaultCoins, 0);
    public static readonly StoredNumber Cash = new("Cash", 0, 0);
    // Read as codes: a value no rule knows means "none" there, so these have no range to hold them to.
    public static readonly StoredNumber AutoDialogue = new("AutoDialogue", 0);
    public static readonly StoredNumber UnlockedLevels = new("UnlockedLevels", 0, 0, MaxUnlockedLevels);
    public static readonly StoredNumber CurrentLevel = new("CurrentLevel", 0, 0, GameManager.LastLevelIndex);

    // Bought bars may go above the refill's 20, so there is no upper bound.
    public static readonly StoredNumber EnergyBars = new("EnergyBars", DefaultEnergyBars, 0);
    public static readonly StoredText LastTimeDate = new("LastTimeDate");
    public static readonly StoredNumber LoadLevelSelection = new("LoadLevelSelection", 0);
    public static readonly StoredNumber LevelExtraTime = new("LevelExtraTime", 0);
    public static readonly StoredNumber LevelExtraHealth = new("LevelExtraHealth", 0);
    public static readonly StoredNumber WatchAdForCoins = new("WatchAdForCoins", 0);

    /// <summary>1 sound on, 0 off; any other value leaves the sound as it is (see <c>SoundSettings</c>), so it has no range.</summary>
    public static readonly StoredNumber SoundState = new("SoundState", DefaultSoundState);

    /// <summary>The sound volume in percent (0 to 100), kept beside the sound switch.</summary>
    public static readonly StoredNumber SoundVolume = new("SoundVolume", DefaultSoundVolume, 0, 100);

    /// <summary>Only its presence counts: the player accepted the privacy policy.</summary>
    public static readonly StoredText Policy = new("Policy");

    /// <summary>Number (from 1) of the daily prize claimed last.</summary>
    public static readonly StoredNumber LastReward = new("LastReward", 0, 0);
    public static readonly StoredText LastRewardTime = new("LastRewardTime");

    /// <summary>The last level run played to its end (cleared, failed or out of time), for a fault report.</summary>
    public static readonly StoredText LastRun = new("LastRun");

    // A level's record, one key each per level, by the zero-based index "CurrentLevel" uses:
    // the most stars of one clear, the fastest clear in milliseconds, and that clear's recorded run.
    public const string LevelStarsPrefix = "LevelStars";
    public const string LevelBestTimePrefix = "LevelBestTime";
    public const string LevelReplayPrefix = "LevelReplay";

    private static readonly StoredNumber[] levelStars = PerLevel(i => new StoredNumber(LevelStarsPrefix + i, 0, 0, 3));
    private static readonly StoredNumber[] levelBestTime = PerLevel(i => new StoredNumber(LevelBestTimePrefix + i, 0, 0));
    private static readonly StoredText[] levelReplay = PerLevel(i => new StoredText(LevelReplayPrefix + i));

    public static StoredNumber LevelStars(int level) => levelStars[level];
    public static StoredNumber LevelBestTime(int level) => levelBestTime[level];
    public static StoredText LevelReplay(int level) => levelReplay[level];

    private static T[] PerLevel<T>(Func<string, T> make) =>
        Enumerable.Range(0, GameManager.LastLevelIndex + 1).Select(i => make(i.ToString(System.Globalization.CultureInfo.InvariantCulture))).ToArray();

    /// <summary>Every progress key, for checks that walk the table.</summary>
    public static IReadOnlyList<StoredKey> All { get; } =
    [
        Coins, Cash, AutoDialogue, UnlockedLevels, CurrentLevel, EnergyBars, LastTimeDate, LoadLevelSelection,
        LevelExtraTime, LevelExtraHealth, WatchAdForCoins, SoundState, SoundVolume, Policy, LastReward, LastRewardTime, LastRun,
        .. levelStars, .. levelBestTime, .. levelReplay,
    ];
}
