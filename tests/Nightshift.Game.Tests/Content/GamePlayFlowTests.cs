using System.Numerics;
using Nightshift.Game.Enemies;
using Nightshift.Game.Levels;
using Nightshift.Game.Player;

namespace Nightshift.Game.Tests.Content;

/// <summary>A level of the shipped gameplay scene from the briefing to its end, through the HUD as wired in the files.</summary>
public class GamePlayFlowTests : IClassFixture<ShippedContent>
{
    private const string StartButton = "HUD/Level Detail Panel/Card/Start Button";

    private readonly ShippedContent content;

    public GamePlayFlowTests(ShippedContent content) => this.content = content;

    [Fact]
    public void TheBriefingOpensFrozenWithTheMissionAndStartPlays()
    {
        using var game = new ShippedGame(content.Library).StartLevel(1);
        var hud = game.Hud;

        Assert.True(hud.LevelDetailPanel!.ActiveSelf);
        Assert.True(game.Get(StartButton).ActiveInHierarchy);
        // Waits in the interface count real time, so the text arrives while the game stands still.
        game.Host.StepSeconds(1.2 + game.Level.levelDescription.Length / 60.0);
        Assert.Equal(0, game.Host.Time.TimeScale);
        Assert.Equal(game.Level.levelDescription, hud.LevelDetail!.Text);
        Assert.Equal("Back Office", hud.LevelTitle!.Text);
        Assert.Equal("No gun tonight: PUNCH (Q) and KICK (E) up close.", hud.TutorialText!.Text);
        Assert.Equal("02:30", game.Host.Singletons.Get<Nightshift.Game.Levels.Timer>()!.TimerText!.Text);

        game.PressStart();
        Assert.False(hud.LevelDetailPanel.ActiveSelf);
        Assert.Equal(1, game.Host.Time.TimeScale);
        game.Host.StepSeconds(2);
        Assert.Equal("02:28", game.Host.Singletons.Get<Nightshift.Game.Levels.Timer>()!.TimerText!.Text);

        // MISSION opens it again, frozen.
        game.Button("HUD/HUD System/Mission Button").Click();
        game.Host.Step();
        Assert.True(hud.LevelDetailPanel.ActiveSelf);
        Assert.Equal(0, game.Host.Time.TimeScale);
    }

    // The briefing the selection screen typed shows whole at the level's start; MISSION a second
    // after START types it again on the same label: every frame shows a clean start of the text.
    [Fact]
    public void MissionReopenedOneSecondAfterStartTypesCleanText()
    {
        using var game = new ShippedGame(content.Library).StartLevel(1);
        var text = game.Level.levelDescription;
        var label = game.Hud.LevelDetail!;
        game.Host.StepSeconds(0.1);
        Assert.Equal(text, label.Text);
        game.PressStart();
        game.Host.StepSeconds(1);

        game.Button("HUD/HUD System/Mission Button").Click();
        var seen = new List<string>();
        for (int frame = 0; frame < 90 + text.Length; frame++)
        {
            game.Host.Step();
            seen.Add(label.Text);
        }

        Assert.All(seen, shown => Assert.StartsWith(shown, text));
        Assert.Equal(text, label.Text);
    }

    [Theory]
    [InlineData(0)] // the placed intruders
    [InlineData(1)] // the spawned burglars
    [InlineData(17)] // the bar's crew, its far end too
    public void DownEveryEnemyAndTheShiftIsClearedAndPaid(int index)
    {
        using var game = new ShippedGame(content.Library).StartLevel(index).PressStart();
        int coins = game.Store.GetInt(ProgressKeys.Coins, ProgressKeys.DefaultCoins);

        game.DownEveryEnemy();
        // The panel shows 6 s after the clear; the reward then counts up five a frame.
        game.Host.StepSeconds(6.5 + game.Level.LevelReward / 5 / 60.0);

        Assert.Equal(LevelEnding.Cleared, game.Game.Ending);
        Assert.True(game.Hud.WinPanel!.ActiveSelf);
        Assert.False(game.Hud.hudSystem!.ActiveSelf);
        Assert.Equal(game.Level.LevelReward.ToString(System.Globalization.CultureInfo.InvariantCulture), game.Hud.LevelRewardText!.Text);
        Assert.Equal(coins + 200 + 20 * index, game.Store.GetInt(ProgressKeys.Coins));
        Assert.Contains(game.Scene.Roots, r => r.Name == "Coin" && r.ActiveSelf);
    }

    // The placed intruders of the bar and the spawned burglars of the office alike (the tutorial's
    // two are sent by its steps instead).
    [Theory]
    [InlineData(4)]
    [InlineData(1)]
    public void TwoSecondsIntoPlayTheAlarmSendsEveryIntruderAtThePlayerAndTheyHurt(int index)
    {
        using var game = new ShippedGame(content.Library).StartLevel(index);
        // The far end of a level has an alarm of its own (see below).
        var brains = game.Active<Nightshift.Game.Enemies.EnemyAI>().Where(b => b.Transform.Parent?.SceneObject.Name != "Far End").ToList();
        var health = game.Player.GetComponent<PlayerHealth>()!;

        // The briefing holds the game, and the alarm with it.
        game.Host.StepSeconds(3);
        Assert.All(brains, b => Assert.False(b.targetDetected));

        // Those who see the player come at once; the alarm sends every one of them.
        game.PressStart();
        game.Host.StepSeconds(2.2);
        Assert.All(brains, b => Assert.True(b.targetDetected));
        Assert.All(brains, b => Assert.Same(game.Player.Transform, b.GetComponent<Platform.Characters.HumanoidNavigationController>()!.target));

        // They walk up to arm's length and start punching.
        bool hurt = game.Host.StepUntil(() => health.CurrentHealth < health.TotalHealth, maxFrames: 20 * 60);
        Assert.True(hurt, "no intruder landed a punch in 20 seconds");
        Assert.Contains(brains, b => Vector3.Distance(b.Transform.Position, game.Player.Transform.Position) < 1.6f);
        Assert.Equal(LevelEnding.None, game.Game.Ending);
    }

    // The whole chain as wired in the files: the button, the animator's attack state, the clip's
    // strike, the reach volume, the intruder's health, its death relay and the counter.
    [Theory]
    [InlineData("Punch")]
    [InlineData("Kick")]
    public void AMeleeButtonDownsTheIntruderInReachAndTheCounterCountsIt(string attack)
    {
        using var game = new ShippedGame(content.Library).StartLevel(1).PressStart();
        var player = game.Player.Transform;
        var target = game.Level.enemies[0];
        target.GetComponent<Platform.Characters.HumanoidNavigationController>()!.Stop();
        target.GetComponent<Platform.Physics.CharacterMover>()!.Teleport(player.Position + player.Forward * 0.9f);
        game.Host.StepSeconds(0.2);

        game.Button($"HUD/HUD System/Attack Controls/{attack} Button").Click();
        game.Host.StepSeconds(1);

        Assert.True(target.GetComponent<EnemyHealth>()!.isDead, $"the {attack.ToLowerInvariant()} missed");
        Assert.Equal(1, game.Host.Singletons.Get<EnemyCounter>()!.CurrentEnemies);
        Assert.Equal(3, game.Active<EnemyHealth>().Count(e => !e.isDead));
    }

    // The tram depot's far end waits for its alarm, but not for a player who walks in among them.
    [Fact]
    public void AFarEndNoticesThePlayerWhoWalksInAmongThem()
    {
        using var game = new ShippedGame(content.Library).StartLevel(20).PressStart();
        var watch = game.Get("Levels/Level 21/Tram Depot, Far End/Far End Watch");
        var far = game.Active<Nightshift.Game.Enemies.AiShooting>().Where(g => g.Transform.Parent?.SceneObject.Name == "Tram Depot, Far End").ToList();
        Assert.NotEmpty(far);
        game.Host.StepSeconds(5);
        Assert.All(far, g => Assert.False(g.hasTarget));

        game.Player.GetComponent<Platform.Physics.CharacterMover>()!.Teleport(watch.Transform.Position with { Y = 0 });
        game.Host.StepSeconds(0.2);

        Assert.All(far, g => Assert.True(g.hasTarget));
    }

    // The back office's far end (its own alarm, 30 s into play), out of sight and earshot of a player
    // who fires no shot, stays where it is while the first two burglars come, then comes too.
    [Fact]
    public void TheFarEndHearsNothingUntilItsOwnAlarm()
    {
        using var game = new ShippedGame(content.Library).StartLevel(1);
        var brains = game.Active<Nightshift.Game.Enemies.EnemyAI>();
        var far = brains.Where(b => b.Transform.Parent?.SceneObject.Name == "Far End").ToList();
        var near = brains.Except(far).ToList();
        Assert.Equal(2, far.Count);
        Assert.Equal(2, near.Count);
        var standing = far.Select(b => b.Transform.Position).ToList();

        game.PressStart();
        // The player stands still at the door, so the near pair would end the level before the
        // far end's alarm; they live through it here, since only who hears what is looked at.
        var player = game.Player.GetComponent<Nightshift.Game.Player.Health>()!;
        player.TotalHealth = player.CurrentHealth = 1000;
        game.Host.StepSeconds(2.2);
        Assert.All(near, b => Assert.True(b.targetDetected));
        Assert.All(far, b => Assert.False(b.targetDetected));

        game.Host.StepSeconds(27);
        for (int i = 0; i < far.Count; i++)
        {
            Assert.False(far[i].targetDetected);
            Assert.True(Vector3.Distance(standing[i], far[i].Transform.Position) < 0.5f, "a far-end burglar walked before its alarm");
        }
        game.Host.StepSeconds(1.2);
        Assert.All(far, b => Assert.True(b.targetDetected || b.IsDead));
    }

    [Fact]
    public void OneEnemyShortOfTheTotalIsNotAClear()
    {
        using var game = new ShippedGame(content.Library).StartLevel(2).PressStart();
        var enemies = game.Active<EnemyHealth>();

        foreach (var enemy in enemies.Skip(1)) enemy.HealthDown(100);
        game.Host.StepSeconds(7);

        Assert.Equal(LevelEnding.None, game.Game.Ending);
        Assert.False(game.Hud.WinPanel!.ActiveSelf);
    }

    [Theory]
    [InlineData("dies", LevelEnding.Failed)]
    [InlineData("runs out of time", LevelEnding.TimedOut)]
    public void TheShiftFailsWhenThePlayer(string what, LevelEnding ending)
    {
        using var game = new ShippedGame(content.Library).StartLevel(0).PressStart();

        if (what == "dies") game.Player.GetComponent<PlayerHealth>()!.HealthDown(100);
        else game.Host.Singletons.Get<Nightshift.Game.Levels.Timer>()!.CurrentTime = 0.5f;
        game.Host.StepSeconds(2.5);

        Assert.Equal(ending, game.Game.Ending);
        Assert.True(game.Hud.FailPanel!.ActiveSelf);
        Assert.False(game.Hud.hudSystem!.ActiveSelf);
        Assert.False(game.Hud.WinPanel!.ActiveSelf);
    }

    [Fact]
    public void PauseFreezesAndHidesTheHudAndResumeBringsThemBack()
    {
        using var game = new ShippedGame(content.Library).StartLevel(0).PressStart();

        game.Button("HUD/HUD System/Pause Button").Click();
        game.Host.Step();
        Assert.True(game.Hud.PausePanel!.ActiveSelf);
        Assert.False(game.Hud.hudSystem!.ActiveSelf);
        // Online, the ad step runs behind its overlay for 1.5 s, then the game stands still.
        game.Host.StepSeconds(1.6);
        Assert.Equal(0, game.Host.Time.TimeScale);

        game.Button("HUD/Pause Panel/Card/Resume Button").Click();
        game.Host.Step();
        Assert.Equal(1, game.Host.Time.TimeScale);
        Assert.False(game.Hud.PausePanel.ActiveSelf);
        Assert.True(game.Hud.hudSystem.ActiveSelf);
    }

    // The panels' exits all lead to the selection screen, which opens as each asks: its modes (0),
    // the level list (1), or the level list with the start-up panel, the shop, up (2).
    [Theory]
    [InlineData("HUD/Pause Panel/Card/Restart Button", "pause", 2)]
    [InlineData("HUD/Pause Panel/Card/Main Menu Button", "pause", 0)]
    [InlineData("HUD/Win Panel/Card/Win Buttons/Next Button", "win", 1)]
    [InlineData("HUD/Win Panel/Card/Win Buttons/Restart Button", "win", 2)]
    [InlineData("HUD/Fail Panel/Card/Restart Button", "fail", 2)]
    [InlineData("HUD/Fail Panel/Card/Main Menu Button", "fail", 0)]
    public void PanelExitsOpenTheSelectionScreen(string button, string panel, int request)
    {
        using var game = new ShippedGame(content.Library).StartLevel(0).PressStart();
        if (panel == "pause") game.Button("HUD/HUD System/Pause Button").Click();
        if (panel == "win")
        {
            game.DownEveryEnemy();
            game.Host.StepSeconds(7);
        }
        if (panel == "fail")
        {
            game.Player.GetComponent<PlayerHealth>()!.HealthDown(100);
            game.Host.StepSeconds(2.5);
        }
        game.Host.Step();

        game.Button(button).Click();
        game.Host.StepFrames(2);

        Assert.Equal(GameManager.SelectionScene, game.Scene.Name);
        Assert.Equal(1, game.Host.Time.TimeScale);
        Assert.Equal(request == 0, game.Get("Selection Canvas/Mode View").ActiveSelf);
        Assert.Equal(request != 0, game.Get("Selection Canvas/Level View").ActiveSelf);
        Assert.Equal(request == 2, game.Get("Selection Canvas/Shop Panel").ActiveSelf);
        Assert.Equal(0, game.Store.GetInt(ProgressKeys.LoadLevelSelection));
    }

    [Fact]
    public void TheCameraFollowsThePlayerFromBehindAndAbove()
    {
        using var game = new ShippedGame(content.Library).StartLevel(0);
        var view = Platform.Cameras.CameraBrain.Main(game.Host)!.Transform.Position;
        var player = game.Player.Transform.Position;

        // Behind the way he faces (the tutorial starts him facing east), and above.
        var facing = game.Player.Transform.Forward with { Y = 0 };
        var back = (view - player) with { Y = 0 };
        Assert.True(Vector3.Dot(back, Vector3.Normalize(facing)) < -3, $"camera at {view}, player at {player} facing {facing}");
        Assert.InRange(view.Y - player.Y, 3f, 6f);
        Assert.True(Vector3.Cross(back, facing).Length() < 0.01f, $"camera at {view} is off the line behind the player");
    }
}
