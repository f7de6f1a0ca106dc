using Nightshift.Platform.Core;

namespace Nightshift.Game.Levels;

/// <summary>
/// The player's progress as properties, a face over the host's stored values (the keys, their
/// defaults and ranges are declared in <see cref="ProgressKeys"/>). Nothing is cached here: every
/// read goes to the store and every write is stored at once, so two components always see the last
/// value either wrote. Components without the scene's copy of this one read the same values through
/// <c>Host.Stored</c> by the same declarations.
/// </summary>
public sealed class PlayerprefManager : Behaviour
{
    /// <summary>The scene's progress component.</summary>
    public static PlayerprefManager? Instance => SceneSingleton.Get<PlayerprefManager>();

    /// <summary>The same as <see cref="Instance"/>, under the name some callers use.</summary>
    public static PlayerprefManager? instance => Instance;

    public int Player_Coins
    {
        get => Host.Stored.Get(ProgressKeys.Coins);
        set => Host.Stored.Set(ProgressKeys.Coins, value);
    }

    public int Player_Cash
    {
        get => Host.Stored.Get(ProgressKeys.Cash);
        set => Host.Stored.Set(ProgressKeys.Cash, value);
    }

    public int Auto_Dialogue
    {
        get => Host.Stored.Get(ProgressKeys.AutoDialogue);
        set => Host.Stored.Set(ProgressKeys.AutoDialogue, value);
    }

    public int Unlocked_Levels
    {
        get => Host.Stored.Get(ProgressKeys.UnlockedLevels);
        set => Host.Stored.Set(ProgressKeys.UnlockedLevels, value);
    }

    public int Current_Level
    {
        get => Host.Stored.Get(ProgressKeys.CurrentLevel);
        set => Host.Stored.Set(ProgressKeys.CurrentLevel, value);
    }

    public int Energy_Bars
    {
        get => Host.Stored.Get(ProgressKeys.EnergyBars);
        set => Host.Stored.Set(ProgressKeys.EnergyBars, value);
    }

    public string Last_Time_Date
    {
        get => Host.Stored.Get(ProgressKeys.LastTimeDate);
        set => Host.Stored.Set(ProgressKeys.LastTimeDate, value);
    }

    public int Load_Level_Selection
    {
        get => Host.Stored.Get(ProgressKeys.LoadLevelSelection);
        set => Host.Stored.Set(ProgressKeys.LoadLevelSelection, value);
    }

    public int Level_Extra_Time
    {
        get => Host.Stored.Get(ProgressKeys.LevelExtraTime);
        set => Host.Stored.Set(ProgressKeys.LevelExtraTime, value);
    }

    public int Level_Extra_Health
    {
        get => Host.Stored.Get(ProgressKeys.LevelExtraHealth);
        set => Host.Stored.Set(ProgressKeys.LevelExtraHealth, value);
    }

    public int Watch_Ad_For_Coins
    {
        get => Host.Stored.Get(ProgressKeys.WatchAdForCoins);
        set => Host.Stored.Set(ProgressKeys.WatchAdForCoins, value);
    }

    /// <summary>Developer command: forgets every key of the store, including those owned elsewhere.</summary>
    public void ClearPrefs()
    {
        Host.Stored.DeleteAll();
        Host.Log.Info("Progress cleared: every key of the store was deleted.");
    }

    protected override void Awake() => Host.Singletons.Claim(this);
}
