/*
 * Follows a level from its frozen start through clear, fail, time-out, pause and leaving, and
 * checks auto-aim and memory requests along the way. Each test builds a GameplayFixture, puts
 * stored values or level settings in place before Start, and calls Play where game time has to
 * run. It then calls the game controller directly and reads the result from the store, the HUD,
 * the clock and the analytics events. Levels are stored counting from 0 but reported counting from
 * 1.
 */
using System.Numerics;
using Nightshift.Game.Enemies;
using Nightshift.Game.Levels;
using Nightshift.Game.Player;
using Nightshift.Game.Tests.Support;
using Nightshift.Platform.Core;
using Nightshift.Platform.Events;

namespace Nightshift.Game.Tests.Levels;

public class GameManagerTests
{
    [Fact]
    public void TheStoredLevelStartsFrozenAndReportsItsNumber()
    {
        // Stored level 4 is the fifth level, so the analytics event below ends in 5.
        using var game = new GameplayFixture().Start(storedLevel: 4);

        Assert.Equal(0, game.Host.Time.TimeScale);
        Assert.Same(game.BuiltLevels[4], game.Current);
        Assert.True(game.Current.SceneObject.ActiveSelf);
        Assert.False(game.BuiltLevels[3].SceneObject.ActiveSelf);
        Assert.Equal(new[] { "LevelStarted5" }, game.Host.Analytics.Events);

        game.Clock.TimerText!.Text = "";
        game.Host.StepSeconds(2);
        Assert.Equal(120, game.Clock.CurrentTime); // frozen: the clock stands still
        game.Play();
        game.Host.StepSeconds(1);
        // One second of play takes the clock from 120 to about 119; the 0.1 either way leaves room
        // for frame rounding.
        Assert.InRange(game.Clock.CurrentTime, 118.9f, 119.1f);
    }

    // The unlock and the reward are stored at the clear: a quit in the 6 s before the win panel
    // used to leave the level unlocked and unpaid. The panel only shows the reward.
    [Fact]
    public void ClearingTheFirstLevelOnAFreshStoreUnlocksAndPaysAtOnceAndShowsThePanelAfterSixSeconds()
    {
        using var game = new GameplayFixture().Start();
        game.Play();

        game.Game.LevelClear();
        Assert.Equal(1, game.Store.GetInt(ProgressKeys.UnlockedLevels));
        // The second argument is the balance read when nothing is stored. The fresh store counts
        // as 100 coins and the level pays 200, so 300 shows the reward was already written before
        // any frame ran.
        Assert.Equal(300, game.Store.GetInt(ProgressKeys.Coins, 100));
        Assert.False(game.Clock.run);
        Assert.False(game.Player.GetComponent<PlayerHealth>()!.Enabled);
        Assert.False(game.Player.GetComponent<PlayerShootingManager>()!.ShootingMode);

        // 5.9 s and then 0.2 s more bracket the six-second wait: hidden at 5.9, shown by 6.1.
        game.Host.StepSeconds(5.9);
        Assert.False(game.Hud.WinPanel!.ActiveSelf);

        game.Host.StepSeconds(0.2);
        Assert.True(game.Hud.WinPanel.ActiveSelf);
        Assert.False(game.Hud.hudSystem!.ActiveSelf);
        Assert.Equal(300, game.Store.GetInt(ProgressKeys.Coins, 100)); // paid once
        Assert.Equal(new[] { "LevelStarted1", "LevelComplete1" }, game.Host.Analytics.Events);

        // The label climbs by 5 a frame, so a reward of 200 needs 200 / 5 = 40 steps; 41 frames
        // are enough to reach the end.
        game.Host.StepFrames(41);
        Assert.Equal("200", game.Hud.LevelRewardText!.Text);
    }

    /// <summary>
    /// Clearing the level whose index equals the unlocked value raises that value by one, up to 29.
    /// Next then moves on only while the current level is below it. For 28 and 28 the clear gives
    /// 29, and since 28 &lt; 29 Next goes to 29; at 29 and 29 neither changes.
    /// </summary>
    [Theory]
    [InlineData(3, 7, 7, 4)]   // replaying an older level unlocks nothing; Next goes on
    [InlineData(0, 0, 1, 1)]
    [InlineData(28, 28, 29, 29)]
    [InlineData(29, 29, 29, 29)] // the last level unlocks nothing and Next stays
    public void ClearThenNextFollowTheUnlockRule(int current, int unlocked, int unlockedAfter, int currentAfterNext)
    {
        using var game = new GameplayFixture();
        game.Store.SetInt(ProgressKeys.UnlockedLevels, unlocked);
        game.Start(current);
        game.Play();

        game.Game.LevelClear();
        Assert.Equal(unlockedAfter, game.Store.GetInt(ProgressKeys.UnlockedLevels));
        game.Game.OnNextLevel();
        Assert.Equal(currentAfterNext, game.Store.GetInt(ProgressKeys.CurrentLevel));
        Assert.Equal(1, game.Store.GetInt(ProgressKeys.LoadLevelSelection));
        // One step lets the requested scene load happen before the active scene's name is read.
        game.Host.Step();
        Assert.Equal(GameManager.SelectionScene, game.Host.Scenes.Active.Name);
    }

    [Fact]
    public void AFailStoresNoProgressAndNextOnlyAdvancesBelowTheUnlocked()
    {
        using var game = new GameplayFixture();
        game.Store.SetInt(ProgressKeys.UnlockedLevels, 2);
        game.Start(2);
        game.Play();
        var failEvents = 0;
        // The level's fail list is replaced with one that only counts, so the check below shows it
        // ran exactly once.
        game.Current.FailEvents = new EventList();
        game.Current.FailEvents.Add(() => failEvents++);

        game.Game.LevelFailed();
        Assert.Equal(1, failEvents);
        Assert.Equal(2, game.Store.GetInt(ProgressKeys.UnlockedLevels));
        Assert.Equal(new[] { "LevelStarted3", "LevelFailed3" }, game.Host.Analytics.Events);
        // Nothing was unlocked by the fail, so level 2 is not below the unlocked 2 and Next stores
        // 2 again.
        game.Game.OnNextLevel();
        Assert.Equal(2, game.Store.GetInt(ProgressKeys.CurrentLevel));
    }

    [Fact]
    public void OnlyTheFirstEndingCounts()
    {
        using var game = new GameplayFixture().Start();
        game.Play();

        game.Game.LevelClear();
        game.Game.LevelClear();
        game.Game.LevelFailed();
        game.Game.LevelTimeOut();
        // Eight seconds outlast the waits before both the win and the fail panel, so a late effect
        // of the three ignored calls would show up in the checks below.
        game.Host.StepSeconds(8);

        Assert.Equal(LevelEnding.Cleared, game.Game.Ending);
        Assert.Equal(300, game.Store.GetInt(ProgressKeys.Coins, 100)); // paid once
        Assert.False(game.Hud.FailPanel!.ActiveSelf);
        Assert.Equal(new[] { "LevelStarted1", "LevelComplete1" }, game.Host.Analytics.Events);
        // Three calls come after the first ending, yet the message is logged once, not once per
        // call.
        Assert.Equal(1, game.Host.Log.Lines.Count(l => l.Message.Contains("Level already ended")));
    }

    [Fact]
    public void TimeRunningOutFailsQuietlyAndShowsTheFailPanelInRealTime()
    {
        // The short level time has to be set before Start, which sets up the clock from it; 3.1 s
        // of play then runs it out.
        using var game = new GameplayFixture().Configure(f => f.BuiltLevels[0].LevelTime = 3).Start();
        game.Play();
        game.Host.StepSeconds(3.1);

        Assert.Equal(LevelEnding.TimedOut, game.Game.Ending);
        Assert.False(game.Clock.run);
        Assert.False(game.Player.GetComponent<PlayerHealth>()!.Enabled);
        Assert.Equal(new[] { "LevelStarted1" }, game.Host.Analytics.Events); // no "LevelFailed"

        // With the time scale at 0 only real time goes on, so the panel appearing at all shows
        // that its wait ignores the scale. Counting the 0.1 s already past the time-out, it is
        // still hidden at about 1.4 s and shown by about 1.7 s.
        game.Host.Time.TimeScale = 0;
        game.Host.StepSeconds(1.3);
        Assert.False(game.Hud.FailPanel!.ActiveSelf);
        game.Host.StepSeconds(0.3);
        Assert.True(game.Hud.FailPanel.ActiveSelf);
        Assert.False(game.Hud.hudSystem!.ActiveSelf);
    }

    [Fact]
    public void PauseFreezesAndResumeRestoresPlayAndTheHud()
    {
        using var game = new GameplayFixture().Start();
        game.Play();
        game.Game.OnPauseButton();
        Assert.Equal(0, game.Host.Time.TimeScale);
        Assert.True(game.Hud.PausePanel!.ActiveSelf);
        Assert.False(game.Hud.hudSystem!.ActiveSelf);
        // The reading is taken after the pause, so it must match exactly two seconds later; any
        // running time would lower it.
        var before = game.Clock.CurrentTime;
        game.Host.StepSeconds(2);
        Assert.Equal(before, game.Clock.CurrentTime);

        game.Game.OnResumeButton();
        Assert.Equal(1, game.Host.Time.TimeScale);
        Assert.False(game.Hud.PausePanel.ActiveSelf);
        Assert.True(game.Hud.hudSystem.ActiveSelf);
    }

    /// <summary>
    /// The stored number is the mode handed to the selection screen: 2 after a restart, 0 for the
    /// main menu, while Next stores 1.
    /// </summary>
    [Theory]
    [InlineData("restart", 2)]
    [InlineData("main menu", 0)]
    public void LeavingThroughThePanelsOpensTheSelectionScreen(string button, int openingMode)
    {
        using var game = new GameplayFixture().Start();
        game.Game.OnPauseButton();
        if (button == "restart") game.Game.OnRestartButton();
        else game.Game.OnMainMenuButton();
        // Play was not called and the pause froze time as well, so a scale of 1 shows that the
        // button itself unfreezes it.
        Assert.Equal(1, game.Host.Time.TimeScale);
        game.Host.Step();
        Assert.Equal(GameManager.SelectionScene, game.Host.Scenes.Active.Name);
        Assert.Equal(openingMode, game.Store.GetInt(ProgressKeys.LoadLevelSelection));
    }

    [Fact]
    public void AutoAimFacesTheNearestEnemyAndTheFirstListedOnATie()
    {
        using var game = new GameplayFixture().Start();
        var list = game.Game.enemyList;
        Assert.Equal(2, list.Count);
        var (first, second) = (list[0], list[1]);
        // Both distances are set by hand to 4 while the enemies stand 5 away. The 4s in the
        // distance list below show that Fire compares this field and does not measure the
        // positions.
        first.GetComponent<EnemyHealth>()!.distanceFromPlayer = 4;
        second.GetComponent<EnemyHealth>()!.distanceFromPlayer = 4;
        game.Player.Transform.Position = Vector3.Zero;
        first.Transform.Position = new Vector3(5, 0, 0);
        second.Transform.Position = new Vector3(-5, 0, 0);

        game.Game.Fire();
        Assert.Same(first, game.Game.enemyList[0]);
        // The player stands at the origin and the first enemy at x = 5, so facing it means a
        // forward of (1, 0, 0); the tolerance covers rounding in the rotation.
        Assert.True(Vector3.Distance(Vector3.UnitX, game.Player.Transform.Forward) < 1e-3f);
        Assert.Equal(new[] { 4f, 4f }, game.Game.distanceList);

        // Only the field changes, not the positions. The second enemy is now nearest, and Fire
        // moves it to the front of the list as well as turning the player to it.
        second.GetComponent<EnemyHealth>()!.distanceFromPlayer = 1;
        game.Game.Fire();
        Assert.Same(second, game.Game.enemyList[0]);
        Assert.True(Vector3.Distance(-Vector3.UnitX, game.Player.Transform.Forward) < 1e-3f);

        // With nobody to aim at, Fire must leave the rotation exactly as it was.
        game.Game.enemyList.Clear();
        var facing = game.Player.Transform.Rotation;
        game.Game.Fire();
        Assert.Equal(facing, game.Player.Transform.Rotation);
    }

    [Fact]
    public void ACustomLevelOverridesTheStoredOne()
    {
        // The custom level is set on the controller while the scene is being built, so it is in
        // place when the start picks a level. It wins over the stored 1 and is written back to the
        // store as the current level.
        using var game = new GameplayFixture().Configure(f =>
        {
            var gm = f.Building!.FindFirst<GameManager>()!;
            gm.customLevel = true;
            gm.customLevelNumber = 5;
        }).Start(storedLevel: 1);
        Assert.Same(game.BuiltLevels[5], game.Current);
        Assert.Equal(5, game.Store.GetInt(ProgressKeys.CurrentLevel));
        Assert.Equal("LevelStarted6", game.Host.Analytics.Events[0]);
    }

    [Fact]
    public void AFullCollectionIsAskedForEveryFrameFromTheThirtyFirst()
    {
        using var game = new GameplayFixture().Start();
        // Start already ran the first frame, so 29 more end on frame 30, the last one without a
        // request.
        game.Host.StepFrames(29);
        Assert.Equal(0, game.Host.Memory.Requests);
        game.Host.StepFrames(10); // frames 31 to 40
        Assert.Equal(10, game.Host.Memory.Requests);
    }
}
