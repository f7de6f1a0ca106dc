using Nightshift.Platform.Core;
using Nightshift.Platform.Services;
using Nightshift.Platform.Storage;

namespace Nightshift.Game.Levels;

/// <summary>
/// The player's progress as properties. Nothing is cached here: every read goes to the store and
/// every write is stored at once, so two components always see the last value either wrote.
/// The level indices and the energy bars are read inside their valid ranges (see
/// <see cref="StoredRange"/>); additions to the balances saturate instead of wrapping round.
/// </summary>
public sealed class PlayerprefManager : Behaviour
{
    /// <summary>The scene's progress component.</summary>
    public static PlayerprefManager? Instance => SceneSingleton.Get<PlayerprefManager>();

    /// <summary>The same as <see cref="Instance"/>, under the name some callers use.</summary>
    public static PlayerprefManager? instance => Instance;

    /// <summary>Highest value "UnlockedLevels" is read as: every level unlocked.</summary>
    public const int MaxUnlockedLevels = GameManager.LastLevelIndex + 1;

    private IKeyValueStore Store => Host.Store;

    public int Player_Coins
    {
        get => Store.GetInt(ProgressKeys.Coins, ProgressKeys.DefaultCoins);
        set => Store.SetInt(ProgressKeys.Coins, value);
    }

    public int Player_Cash
    {
        get => Store.GetInt(ProgressKeys.Cash, 0);
        set => Store.SetInt(ProgressKeys.Cash, value);
    }

    public int Auto_Dialogue
    {
        get => Store.GetInt(ProgressKeys.AutoDialogue, 0);
        set => Store.SetInt(ProgressKeys.AutoDialogue, value);
    }

    public int Unlocked_Levels
    {
        get => StoredRange.Read(Store, Host.Log, ProgressKeys.UnlockedLevels, 0, 0, MaxUnlockedLevels);
        set => Store.SetInt(ProgressKeys.UnlockedLevels, value);
    }

    /// <summary>The stored level's index, read inside 0 to the last level; for readers without the scene's component.</summary>
    public static int ReadCurrentLevel(IKeyValueStore store, DebugLog log) =>
        StoredRange.Read(store, log, ProgressKeys.CurrentLevel, 0, 0, GameManager.LastLevelIndex);

    public int Current_Level
    {
        get => ReadCurrentLevel(Store, Host.Log);
        set => Store.SetInt(ProgressKeys.CurrentLevel, value);
    }

    public int Energy_Bars
    {
        get => StoredRange.Read(Store, Host.Log, ProgressKeys.EnergyBars, ProgressKeys.DefaultEnergyBars, 0, int.MaxValue);
        set => Store.SetInt(ProgressKeys.EnergyBars, value);
    }

    public string Last_Time_Date
    {
        get => Store.GetString(ProgressKeys.LastTimeDate, "");
        set => Store.SetString(ProgressKeys.LastTimeDate, value);
    }

    public int Load_Level_Selection
    {
        get => Store.GetInt(ProgressKeys.LoadLevelSelection, 0);
        set => Store.SetInt(ProgressKeys.LoadLevelSelection, value);
    }

    public int Level_Extra_Time
    {
        get => Store.GetInt(ProgressKeys.LevelExtraTime, 0);
        set => Store.SetInt(ProgressKeys.LevelExtraTime, value);
    }

    public int Level_Extra_Health
    {
        get => Store.GetInt(ProgressKeys.LevelExtraHealth, 0);
        set => Store.SetInt(ProgressKeys.LevelExtraHealth, value);
    }

    public int Watch_Ad_For_Coins
    {
        get => Store.GetInt(ProgressKeys.WatchAdForCoins, 0);
        set => Store.SetInt(ProgressKeys.WatchAdForCoins, value);
    }

    /// <summary>Adds coins (a negative amount spends them); the balance stops at the int range instead of wrapping.</summary>
    public void AddCoins(int amount) => Player_Coins = StoredRange.SaturatingAdd(Player_Coins, amount);

    /// <summary>Adds cash, saturating like <see cref="AddCoins"/>.</summary>
    public void AddCash(int amount) => Player_Cash = StoredRange.SaturatingAdd(Player_Cash, amount);

    /// <summary>Adds energy bars (bought ones may go above the refill's cap), saturating like <see cref="AddCoins"/>.</summary>
    public void AddEnergyBars(int amount) => Energy_Bars = StoredRange.SaturatingAdd(Energy_Bars, amount);

    /// <summary>
    /// A cleared level's progress, stored in one write: the unlocked levels and the coin balance
    /// with the reward added. A quit or crash at any moment after leaves both or neither.
    /// </summary>
    public void StoreLevelClear(int unlockedLevels, int reward) =>
        Store.SetIntsTogether(
            new(ProgressKeys.UnlockedLevels, unlockedLevels),
            new(ProgressKeys.Coins, StoredRange.SaturatingAdd(Player_Coins, reward)));

    /// <summary>Developer command: forgets every key of the store, including those owned elsewhere.</summary>
    public void ClearPrefs()
    {
        Store.DeleteAll();
        Host.Log.Info("Progress cleared: every key of the store was deleted.");
    }

    protected override void Awake() => Host.Singletons.Claim(this);
}
