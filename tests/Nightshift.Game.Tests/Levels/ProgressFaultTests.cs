/*
 * Checks that progress survives a quit and that stored or configured numbers outside their range
 * are brought under control. Most tests plant a value, start a level or load the scene, and
 * compare what the game reads or stores afterwards. Balances stop at the largest int, stored
 * values are clamped with a warning, and a bad level reward pays nothing and logs an error.
 */
using Nightshift.Game.Levels;
using Nightshift.Game.Tests.Support;
using Nightshift.Platform.Services;
using Nightshift.Platform.Storage;

namespace Nightshift.Game.Tests.Levels;

/// <summary>Stored progress the game cannot use as it stands, and balances that would wrap round.</summary>
public class ProgressFaultTests
{
    // A normal quit in the 6 s before the win panel used to leave the level unlocked and unpaid.
    [Fact]
    public void QuittingBeforeTheWinPanelKeepsTheUnlockAndTheReward()
    {
        // A real folder is used because the store has to be closed and then read again from disk.
        var folder = Directory.CreateTempSubdirectory("nightshift-quit").FullName;
        try
        {
            using (var game = new GameplayFixture(StoreOpener.Open(folder, new DebugLog())).Start())
            {
                game.Play();
                game.Game.LevelClear();
                // Two seconds is well inside the six-second wait, so the quit comes before the win
                // panel has opened.
                game.Host.StepSeconds(2);
                Assert.False(game.Hud.WinPanel!.ActiveSelf);
            } // the player quits: the host closes its store

            using var reopened = StoreOpener.Open(folder, new DebugLog());
            Assert.Equal(1, reopened.GetInt(ProgressKeys.UnlockedLevels));
            Assert.Equal(ProgressKeys.DefaultCoins + 200, reopened.GetInt(ProgressKeys.Coins, ProgressKeys.DefaultCoins));
        }
        finally
        {
            // Runs even when a check fails. The reopened store is disposed on leaving the try
            // block, before the folder is deleted.
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Near the top the sum is capped: int.MaxValue - 100 + 200 would pass the limit by 100. A
    /// balance of -50 counts as 0, so the result is 200 and not 150.
    /// </summary>
    [Theory]
    [InlineData(int.MaxValue, 200, int.MaxValue)]      // used to be stored as -2,147,483,449
    [InlineData(int.MaxValue - 100, 200, int.MaxValue)]
    [InlineData(-50, 200, 200)]                        // a negative balance reads as none
    public void TheRewardSaturatesTheCoinBalance(int coins, int reward, int expected)
    {
        using var game = new GameplayFixture().Configure(f => f.BuiltLevels[0].LevelReward = reward);
        game.Store.SetInt(ProgressKeys.Coins, coins);
        game.Start();
        game.Game.LevelClear();
        Assert.Equal(expected, game.Store.GetInt(ProgressKeys.Coins));
    }

    /// <summary>
    /// The first and last rows lie one step outside each end of the accepted range, and
    /// int.MinValue is the extreme case.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(int.MinValue)]
    [InlineData(GameManager.MaxLevelReward + 1)]
    public void ARewardOutOfRangeIsAContentFaultAndPaysNothing(int reward)
    {
        using var game = new GameplayFixture().Configure(f => f.BuiltLevels[0].LevelReward = reward);
        game.Start();
        game.Game.LevelClear();
        // 6.5 s runs past the opening of the win panel, so the single error below also shows that
        // displaying the reward does not report it a second time.
        game.Host.StepSeconds(6.5);

        Assert.Equal(100, game.Store.GetInt(ProgressKeys.Coins, 100));
        Assert.Equal(1, game.Store.GetInt(ProgressKeys.UnlockedLevels)); // the level still counts as cleared
        var error = Assert.Single(game.Host.Log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("Level.LevelReward", StringComparison.Ordinal));
        Assert.Contains($"is {reward}", error.Message);
    }

    // A stored level of 9999 gave an empty level on every start with no way back; unlocked below 0
    // meant Next never advanced.
    [Theory]
    [InlineData("CurrentLevel", 9999, 29)]
    [InlineData("CurrentLevel", -5, 0)]
    [InlineData("CurrentLevel", int.MinValue, 0)]
    [InlineData("UnlockedLevels", -1, 0)]
    [InlineData("UnlockedLevels", 500, 30)]
    [InlineData("EnergyBars", -3, 0)]
    [InlineData("Coins", -40, 0)]
    [InlineData("Cash", int.MinValue, 0)]
    public void AStoredValueOutOfRangeIsReadClampedWithOneWarning(string key, int stored, int used)
    {
        using var game = new GameplayFixture();
        game.Store.SetInt(key, stored);
        // The scene is loaded directly because Start takes a stored level of its own, which would
        // compete with the planted value.
        game.Host.Scenes.LoadNow("GamePlay");
        var prefs = game.Host.Singletons.Get<PlayerprefManager>()!;
        // Reading three times shows that the value is clamped on each read while the warning comes
        // only once.
        for (var i = 0; i < 3; i++)
        {
            int read = key switch
            {
                "CurrentLevel" => prefs.Current_Level,
                "UnlockedLevels" => prefs.Unlocked_Levels,
                "Coins" => prefs.Player_Coins,
                "Cash" => prefs.Player_Cash,
                _ => prefs.Energy_Bars,
            };
            Assert.Equal(used, read);
        }
        // This counts warnings in the whole log, so the other stored values must not cause one
        // either.
        var warning = Assert.Single(game.Host.Log.Lines, l => l.Level == LogLevel.Warning);
        Assert.Contains($"'{key}'", warning.Message);
    }

    [Fact]
    public void AStoredLevelOutOfRangeStillStartsALevel()
    {
        using var game = new GameplayFixture();
        game.Store.SetInt(ProgressKeys.CurrentLevel, 9999);
        game.Host.Scenes.LoadNow("GamePlay");
        game.Host.Step();
        // 9999 is clamped to 29, the index of the last level.
        Assert.Same(game.BuiltLevels[29], game.Current);
        Assert.DoesNotContain(game.Host.Log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("level", StringComparison.OrdinalIgnoreCase));
    }

    [Fact]
    public void UnlockedBelowZeroStillLetsTheFirstClearAdvance()
    {
        using var game = new GameplayFixture();
        // -7 reads as 0, so clearing level 0 counts as clearing the newest one and stores 1. Level
        // 0 is then below the unlocked 1, which lets Next advance.
        game.Store.SetInt(ProgressKeys.UnlockedLevels, -7);
        game.Start();
        game.Game.LevelClear();
        Assert.Equal(1, game.Store.GetInt(ProgressKeys.UnlockedLevels));
        game.Game.OnNextLevel();
        Assert.Equal(1, game.Store.GetInt(ProgressKeys.CurrentLevel));
    }
}
