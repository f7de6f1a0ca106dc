using System.Numerics;
using Nightshift.Game.Enemies;
using Nightshift.Game.Levels;
using Nightshift.Game.Player;
using Nightshift.Platform.Characters;
using Nightshift.Platform.Core;
using Nightshift.Platform.Physics;
using Nightshift.Platform.Services;

namespace Nightshift.Game.Tests.Content;

/// <summary>The shipped survival level (19) and the tutorial (1), played headless from their set-up.</summary>
public class ScriptedLevelTests : IClassFixture<ShippedContent>
{
    private const int SurvivalLevel = 18;

    private readonly ShippedContent content;

    public ScriptedLevelTests(ShippedContent content) => this.content = content;

    private static Nightshift.Game.Levels.Timer Clock(ShippedGame game) => game.Host.Singletons.Get<Nightshift.Game.Levels.Timer>()!;

    // The player can't be hurt here, so only the clock ends the level.
    private ShippedGame StartSurvival(int boughtTime = 0)
    {
        // The store is filled before StartLevel because the level's set-up reads it. Unlocked
        // levels start at 18, so a win can be seen to raise them to 19.
        var game = new ShippedGame(content.Library);
        game.Store.SetInt(ProgressKeys.UnlockedLevels, SurvivalLevel);
        game.Store.SetInt(ProgressKeys.LevelExtraTime, boughtTime);
        game.StartLevel(SurvivalLevel).PressStart();
        game.Player.GetComponent<PlayerHealth>()!.Enabled = false;
        return game;
    }

    // The briefing as typed on the level's detail card before START.
    private string TypedBriefing(int boughtTime)
    {
        using var game = new ShippedGame(content.Library);
        game.Store.SetInt(ProgressKeys.UnlockedLevels, SurvivalLevel);
        game.Store.SetInt(ProgressKeys.LevelExtraTime, boughtTime);
        game.StartLevel(SurvivalLevel).ReadTheStory();
        game.Host.StepSeconds(1.5 + (game.Level.levelDescription.Length + Level.BoughtTimeKeptNote.Length + Nightshift.Game.Objectives.ObjectiveHud.BriefingOf(game.Level).Length) / 20.0);
        return game.Hud.LevelDetail!.Text;
    }

    /// <summary>
    /// Looks below the current level, not the whole scene, and fails the test by name when the part
    /// is missing.
    /// </summary>
    private static SceneObject Part(ShippedGame game, string name) =>
        game.Level.Transform.Find(name)?.SceneObject ?? throw new Xunit.Sdk.XunitException($"no '{name}' under {game.Level.SceneObject.Name}");

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void SurvivingTheTimeClearsTheLevelOncePaysOnceAndLogsNoWarning(bool counterReachesItsTotal)
    {
        using var game = StartSurvival();
        float survival = game.Level.LevelTime;
        Assert.Equal(survival, Clock(game).CurrentTime, 0.2f);
        // The same level without the counter's clear: only the survival win ends it.
        if (!counterReachesItsTotal) game.Host.Singletons.Get<EnemyCounter>()!.TotalEnemies = 99;

        game.Host.StepSeconds(survival - 0.3);
        Assert.Equal(LevelEnding.None, game.Game.Ending);
        Assert.Contains(game.Active<EnemyHealth>(), e => !e.isDead);
        game.Host.StepSeconds(0.5);

        Assert.True(Part(game, "Flares").ActiveSelf);
        Assert.Equal(Level_19.SurvivedMessage, game.Host.Singletons.Get<Nightshift.Game.Dialogue.Msg>()!.lastMsg);
        Assert.All(game.Active<EnemyHealth>(), e => Assert.True(e.isDead));
        // The drop brings the counter to its total, but the clear waits the 1.5 s for the win.
        Assert.Equal(LevelEnding.None, game.Game.Ending);
        game.Host.StepSeconds(1.5);
        Assert.Equal(LevelEnding.Cleared, game.Game.Ending);

        game.Host.StepSeconds(15);
        Assert.True(game.Hud.WinPanel!.ActiveSelf);
        Assert.Equal(ProgressKeys.DefaultCoins + game.Level.LevelReward, game.Store.GetInt(ProgressKeys.Coins, ProgressKeys.DefaultCoins));
        Assert.Equal(["LevelStarted19", "LevelComplete19"], game.Host.Analytics.Events.Where(e => e.StartsWith("Level", StringComparison.Ordinal)));
        Assert.Equal(SurvivalLevel + 1, game.Store.GetInt(ProgressKeys.UnlockedLevels));
        Assert.DoesNotContain(game.Host.Log.Lines, l => l.Level is LogLevel.Warning or LogLevel.Error);
    }

    // Downing everyone as they came used to clear the shift early (the eighth kill, 33 s into a
    // 45 s clock): the waves keep coming over the fence, and only the clock wins.
    [Fact]
    public void DowningEveryoneAsTheyComeEndsNothingUntilTheClockWins()
    {
        using var game = StartSurvival();
        int downed = 0;
        while (Clock(game).CurrentTime > 0.5f)
        {
            downed += game.Active<EnemyHealth>().Count(e => !e.isDead);
            game.DownEveryEnemy();
            Assert.Equal(LevelEnding.None, game.Game.Ending);
            game.Host.StepSeconds(0.5);
        }
        Assert.True(downed > 8, $"only {downed} came in the whole survival time");

        game.Host.StepSeconds(2.5);
        Assert.Equal(LevelEnding.Cleared, game.Game.Ending);
        Assert.True(Part(game, "Flares").ActiveSelf);
    }

    // Bought time was added to the survival clock, so buying time made the win come later
    // ("unlimited" meant 2.8 hours). The level's own times hold; the purchase waits for the next level.
    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void BoughtExtraTimeIsKeptForTheNextLevelAndTheBriefingSaysSo(int boughtTime)
    {
        using var game = StartSurvival(boughtTime);
        Assert.Equal(game.Level.LevelTime, Clock(game).TotalTime);
        Assert.Equal(game.Level.levelDescription + " " + Level.BoughtTimeKeptNote + Nightshift.Game.Objectives.ObjectiveHud.BriefingOf(game.Level), TypedBriefing(boughtTime));
        Assert.Equal(game.Level.LevelTime, Clock(game).TotalTime);
        game.Host.StepSeconds(game.Level.LevelTime + 2);
        Assert.Equal(LevelEnding.Cleared, game.Game.Ending);
        Assert.Equal(boughtTime, game.Store.GetInt(ProgressKeys.LevelExtraTime));
    }

    [Fact]
    public void WithoutBoughtTimeTheBriefingIsTheMissionAlone()
    {
        using var game = StartSurvival();
        Assert.Equal(game.Level.levelDescription + Nightshift.Game.Objectives.ObjectiveHud.BriefingOf(game.Level), TypedBriefing(0));
    }

    [Fact]
    public void FreezingTheGameDuringTheLastWaitDelaysTheClear()
    {
        using var game = StartSurvival();
        game.Host.StepSeconds(game.Level.LevelTime + 0.2);
        game.Host.Time.TimeScale = 0;
        game.Host.StepSeconds(5);
        Assert.Equal(LevelEnding.None, game.Game.Ending);

        game.Host.Time.TimeScale = 1;
        game.Host.StepSeconds(1.5);
        Assert.Equal(LevelEnding.Cleared, game.Game.Ending);
    }

    [Fact]
    public void TheTutorialsStepsComeInTurnEachWithItsOwnInputAndTheGunGoesForTheBlow()
    {
        using var game = new ShippedGame(content.Library).StartLevel(0);
        var tutorial = game.Level.GetComponent<TutorilaLevel01>()!;
        var map = Part(game, "Loading Bay Map").Transform;
        var first = map.Find("Enemy 0")!.SceneObject;
        var second = map.Find("Enemy 1")!.SceneObject;
        var shoot = game.Get("HUD/HUD System/Attack Controls/Shoot Button");
        var punch = game.Get("HUD/HUD System/Attack Controls/Punch Button");
        string Text() => game.Hud.TutorialText!.Text;

        Assert.True(first.ActiveSelf);
        Assert.False(second.ActiveSelf);
        Assert.Same(second.GetComponent<HumanoidNavigationController>(), tutorial.secondCharacter);
        Assert.Same(first.Transform, tutorial.p0!.target);
        Assert.Same(second.Transform, tutorial.p1!.target);
        Assert.Equal(2 * 0.3f, first.GetComponent<CapsuleCollider>()!.Radius, 0.001f);
        Assert.All(tutorial.AIs, ai => Assert.Same(game.Player.Transform, ai.target));

        game.PressStart();
        game.Player.GetComponent<PlayerHealth>()!.Enabled = false;
        game.Host.StepSeconds(1);
        Assert.StartsWith("Step 1", Text());
        Assert.True(Part(game, "Guide Arrow").ActiveSelf);
        // The one at the shutter is no target yet, and the fists are not offered.
        Assert.Empty(game.Game.enemyList);
        Assert.True(shoot.ActiveSelf);
        Assert.False(punch.ActiveSelf);

        // To the ring: the arrow goes and the camera is asked for.
        game.Player.Transform.Position = Part(game, "Step Walk").Transform.Position with { Y = 0 };
        game.Host.StepSeconds(2);
        Assert.False(Part(game, "Guide Arrow").ActiveSelf);
        Assert.StartsWith("Step 2", Text());
        Assert.Empty(game.Game.enemyList);

        // Half the turn is not enough; the whole of it brings the first intruder onto the gun's list.
        var rig = game.Game.freeLookRig!;
        rig.SetCompassHeading(rig.CompassHeading() - 30);
        game.Host.StepSeconds(0.5);
        Assert.StartsWith("Step 2", Text());
        rig.SetCompassHeading(rig.CompassHeading() - 40);
        game.Host.StepSeconds(2);
        Assert.StartsWith("Step 3", Text());
        Assert.Equal([first], game.Game.enemyList);
        Assert.True(tutorial.p0.SceneObject.ActiveInHierarchy);

        first.GetComponent<EnemyHealth>()!.HealthDown(99);
        game.Host.StepSeconds(2);
        Assert.True(second.ActiveSelf);
        Assert.True(tutorial.p1.SceneObject.ActiveInHierarchy);
        Assert.StartsWith("Step 4", Text());
        Assert.False(shoot.ActiveSelf);
        Assert.True(punch.ActiveSelf);
        Assert.Equal(LevelEnding.None, game.Game.Ending);

        second.GetComponent<EnemyHealth>()!.HealthDown(99);
        game.Host.StepSeconds(0.5);
        Assert.Equal(LevelEnding.Cleared, game.Game.Ending);
    }
}
