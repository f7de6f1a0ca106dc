using Nightshift.Platform.Core;
using Nightshift.Platform.Storage;

namespace Nightshift.Game.Levels;

/// <summary>
/// The player's progress as properties. Nothing is cached here: every read goes to the store and
/// every write is stored at once, so two components always see the last value either wrote.
/// The properties check and clamp nothing; each writer keeps its own ranges.
/// </summary>
public sealed class PlayerprefManager : Behaviour
{
    /// <summary>The scene's progress component.</summary>
    public static PlayerprefManager? Instance => SceneSingleton.Get<PlayerprefManager>();

    /// <summary>The same as <see cref="Instance"/>, under the name some callers use.</summary>
    public static PlayerprefManager? instance => Instance;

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
        get => Store.GetInt(ProgressKeys.UnlockedLevels, 0);
        set => Store.SetInt(ProgressKeys.UnlockedLevels, value);
    }

    public int Current_Level
    {
        get => Store.GetInt(ProgressKeys.CurrentLevel, 0);
        set => Store.SetInt(ProgressKeys.CurrentLevel, value);
    }

    public int Energy_Bars
    {
        get => Store.GetInt(ProgressKeys.EnergyBars, ProgressKeys.DefaultEnergyBars);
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

    /// <summary>Developer command: forgets every key of the store, including those owned elsewhere.</summary>
    public void ClearPrefs()
    {
        Store.DeleteAll();
        Host.Log.Info("Progress cleared: every key of the store was deleted.");
    }

    protected override void Awake() => Host.Singletons.Claim(this);
}
